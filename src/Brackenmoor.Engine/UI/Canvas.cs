using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>
/// The root of an interface. Its children are laid out in canvas units on a reference resolution of
/// 1280×720, scaled to the window (between matching the width and the height, by
/// <see cref="MatchWidthOrHeight"/>). Canvas units and screen pixels both run x right, y down.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode RenderMode = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>The camera a camera-space canvas is drawn with.</summary>
    public Camera? WorldCamera;

    /// <summary>Higher orders draw over lower ones and get the pointer first.</summary>
    public int SortingOrder;

    public Vector2 ReferenceResolution = new(1280f, 720f);

    /// <summary>0 scales with the window's width, 1 with its height, between blends them.</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>Canvas units per world unit of a world-space canvas, before the transform's scale.</summary>
    public float WorldUnitsPerCanvasUnit = 0.01f;

    [NonSerialized] internal int Order;

    /// <summary>Screen pixels per canvas unit (1 for a world-space canvas).</summary>
    public float ScaleFactor
    {
        get
        {
            if (RenderMode == CanvasRenderMode.WorldSpace) return 1f;
            return UISystem.ScaleFor(World.ScreenWidth, World.ScreenHeight, ReferenceResolution, MatchWidthOrHeight);
        }
    }

    /// <summary>The canvas's own rectangle in canvas units: the window, or the world panel's size.</summary>
    public Rect RootRect
    {
        get
        {
            if (RenderMode == CanvasRenderMode.WorldSpace)
            {
                var node = GetComponent<RectNode>();
                var size = node?.SizeDelta ?? new Vector2(100f, 100f);
                var pivot = node?.Pivot ?? new Vector2(0.5f, 0.5f);
                return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
            }
            float s = ScaleFactor;
            return new Rect(0f, 0f, World.ScreenWidth / s, World.ScreenHeight / s);
        }
    }

    /// <summary>Whether the pointer reaches it (world-space panels only show).</summary>
    public bool IsScreenSpace => RenderMode != CanvasRenderMode.WorldSpace;

    /// <summary>
    /// For a world-space canvas: a point in canvas units to the world. The panel's front is its +Z
    /// side, so a canvas turned to look at the camera reads the right way round: canvas x runs along
    /// the transform's −X (the viewer's right) and canvas y down along −Y.
    /// </summary>
    public Matrix4x4 CanvasToWorldMatrix =>
        Matrix4x4.CreateScale(-WorldUnitsPerCanvasUnit, -WorldUnitsPerCanvasUnit, WorldUnitsPerCanvasUnit) * Transform.LocalToWorld;

    /// <summary>One point through <see cref="CanvasToWorldMatrix"/>.</summary>
    public Vector3 CanvasToWorld(Vector2 canvasPoint) =>
        Vector3.Transform(new Vector3(canvasPoint.X, canvasPoint.Y, 0f), CanvasToWorldMatrix);

    public override void OnEnable() => World.UI.AddCanvas(this);
    public override void OnDisable() => World.UI.RemoveCanvas(this);
}
