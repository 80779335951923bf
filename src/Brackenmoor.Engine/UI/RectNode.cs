using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>
/// A rectangle of the interface, laid out in its parent's rectangle (the nearest ancestor with a
/// rect node, or the canvas). Anchors are fractions of the parent, (0, 0) its top-left and (1, 1) its
/// bottom-right; the pivot is the fraction of this rectangle that <see cref="AnchoredPosition"/>
/// places, measured from the point the pivot picks between the anchors. With both anchors equal,
/// <see cref="SizeDelta"/> is the size; with anchors apart, it is added to the stretched size. The
/// transform's local scale X and Y scale the rectangle and its children about the pivot.
/// </summary>
public sealed class RectNode : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>The place of a node in canvas space: where its local (0, 0) lands, its scale and unscaled size.</summary>
    internal struct Frame
    {
        public Vector2 Origin;
        public Vector2 Scale;
        public Vector2 Size;
        public Canvas? Canvas;
    }

    /// <summary>Anchors both at one point of the parent (0..1 each), with this size and offset.</summary>
    public void SetAnchor(Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = position;
    }

    /// <summary>Stretches over the whole parent, inset by <paramref name="inset"/> on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
    }

    /// <summary>The canvas this node is laid out in, or null when it is under none.</summary>
    public Canvas? Canvas => ComputeFrame().Canvas;

    /// <summary>The rectangle in canvas units (scale applied).</summary>
    public Rect CanvasRect
    {
        get
        {
            var f = ComputeFrame();
            return new Rect(f.Origin.X, f.Origin.Y, f.Size.X * f.Scale.X, f.Size.Y * f.Scale.Y);
        }
    }

    /// <summary>The rectangle in window pixels (for a world-space canvas, in canvas units).</summary>
    public Rect ScreenRect
    {
        get
        {
            var f = ComputeFrame();
            float s = f.Canvas?.ScaleFactor ?? 1f;
            return new Rect(f.Origin.X * s, f.Origin.Y * s, f.Size.X * f.Scale.X * s, f.Size.Y * f.Scale.Y * s);
        }
    }

    /// <summary>The unscaled size this node lays itself out at, in canvas units.</summary>
    public Vector2 Size => ComputeFrame().Size;

    /// <summary>
    /// The window pixel of the pivot. Setting it moves the node there (a reticle on a projected point),
    /// keeping its anchors.
    /// </summary>
    public Vector2 Position
    {
        get
        {
            var f = ComputeFrame();
            float s = f.Canvas?.ScaleFactor ?? 1f;
            return (f.Origin + f.Size * Pivot * f.Scale) * s;
        }
        set
        {
            var parent = ParentFrame();
            float s = parent.Canvas?.ScaleFactor ?? 1f;
            var local = SafeDivide(value / s - parent.Origin, parent.Scale);
            AnchoredPosition = local - AnchorReference(parent.Size);
        }
    }

    private Vector2 AnchorReference(Vector2 parentSize)
    {
        var a = AnchorMin * parentSize;
        var b = AnchorMax * parentSize;
        return a + (b - a) * Pivot;
    }

    private static Vector2 SafeDivide(Vector2 v, Vector2 d) =>
        new(MathF.Abs(d.X) > 1e-9f ? v.X / d.X : 0f, MathF.Abs(d.Y) > 1e-9f ? v.Y / d.Y : 0f);

    internal Frame ComputeFrame()
    {
        // The canvas entity's own node is the canvas rectangle itself.
        var canvas = Entity.GetComponent<Canvas>();
        if (canvas != null) return RootFrame(canvas);
        var parent = ParentFrame();
        var pu = parent.Size;
        var a = AnchorMin * pu;
        var b = AnchorMax * pu;
        var size = b - a + SizeDelta;
        var pivotLocal = a + (b - a) * Pivot + AnchoredPosition;
        var topLeft = pivotLocal - size * Pivot;
        var own = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        var originLocal = pivotLocal + (topLeft - pivotLocal) * own;
        return new Frame
        {
            Origin = parent.Origin + originLocal * parent.Scale,
            Scale = parent.Scale * own,
            Size = size,
            Canvas = parent.Canvas,
        };
    }

    private Frame ParentFrame()
    {
        var t = Transform.Parent;
        while (t != null)
        {
            var e = t.Entity;
            var canvas = e.GetComponent<Canvas>();
            if (canvas != null) return RootFrame(canvas);
            var node = e.GetComponent<RectNode>();
            if (node != null) return node.ComputeFrame();
            t = t.Parent;
        }
        // Under no canvas: lay out in the window.
        var w = World;
        return new Frame { Origin = Vector2.Zero, Scale = Vector2.One, Size = new Vector2(w.ScreenWidth, w.ScreenHeight), Canvas = null };
    }

    private static Frame RootFrame(Canvas canvas)
    {
        var r = canvas.RootRect;
        return new Frame { Origin = r.Position, Scale = Vector2.One, Size = r.Size, Canvas = canvas };
    }
}
