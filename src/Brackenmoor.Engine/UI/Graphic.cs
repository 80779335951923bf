namespace Brackenmoor.Engine;

/// <summary>
/// Something the interface draws in its entity's rect node: a picture or a text. What is drawn is
/// <see cref="Color"/> × <see cref="Tint"/> (a button tints its graphic by its state).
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

    public Color DrawColor => Color * _tint;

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
