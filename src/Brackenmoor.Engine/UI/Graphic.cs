namespace Brackenmoor.Engine;

/// <summary>
/// Something the interface draws in its entity's rect node: a picture or a text. What is drawn is
/// <see cref="Color"/> × <see cref="Tint"/> (a button tints its graphic by its state), faded by the
/// <see cref="CanvasGroup"/>s it is in.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;

    /// <summary>Whether it catches the pointer (and so blocks what is under it).</summary>
    public bool RaycastTarget = true;

    [NonSerialized] private Color _tint = Color.White;

    public Color Tint
    {
        get => _tint;
        set => _tint = value;
    }

    /// <summary>The product of the alphas of the canvas groups above it, as the last draw list found them.</summary>
    public float GroupAlpha { get; internal set; } = 1f;

    public Color DrawColor
    {
        get
        {
            var c = Color * _tint;
            return GroupAlpha >= 1f ? c : c.WithAlpha(c.A * GroupAlpha);
        }
    }

    public RectNode? RectNode => Entity.GetComponent<RectNode>();

    /// <summary>The window rectangle the graphic fills (the whole canvas when it has no rect node).</summary>
    public Rect ScreenRect
    {
        get
        {
            var node = Entity.GetComponent<RectNode>();
            if (node != null) return node.ScreenRect;
            var canvas = Entity.GetComponentInParent<Canvas>();
            if (canvas == null) return new Rect(0f, 0f, World.ScreenWidth, World.ScreenHeight);
            return canvas.RootRect.Scaled(canvas.ScaleFactor);
        }
    }
}
