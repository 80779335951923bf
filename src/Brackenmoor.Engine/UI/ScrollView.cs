using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>
/// Shows part of a larger content rect through its viewport (clipped), moved by dragging and by the
/// mouse wheel. The content must be anchored and pivoted at its top-left; the scroll view owns its
/// anchored position. The offset is always clamped to the content (no elastic overshoot).
/// </summary>
public sealed class ScrollView : Component, IPointerHandler
{
    public RectNode? Content;

    /// <summary>The clipping window; the scroll view's own rect when not set.</summary>
    public RectNode? Viewport;

    public bool Horizontal;
    public bool Vertical = true;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity = 40f;

    [NonSerialized] private Vector2 _offset;

    /// <summary>How far the content is moved, in canvas units, from its top-left (0, 0).</summary>
    public Vector2 ScrollOffset
    {
        get => _offset;
        set
        {
            _offset = Clamp(value);
            Apply();
        }
    }

    /// <summary>Scrollable room on each axis, in canvas units.</summary>
    public Vector2 MaxOffset
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            var view = ViewportNode?.Size ?? Vector2.Zero;
            var content = Content.Size;
            return new Vector2(MathF.Max(0f, content.X - view.X), MathF.Max(0f, content.Y - view.Y));
        }
    }

    /// <summary>0 at the top/left end, 1 at the bottom/right end (0 when nothing to scroll).</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            var max = MaxOffset;
            return new Vector2(max.X > 0f ? _offset.X / max.X : 0f, max.Y > 0f ? _offset.Y / max.Y : 0f);
        }
        set => ScrollOffset = value * MaxOffset;
    }

    public RectNode? ViewportNode => Viewport ?? GetComponent<RectNode>();

    /// <summary>The clip rectangle in window pixels.</summary>
    public Rect ViewportScreenRect => ViewportNode?.ScreenRect ?? default;

    private Vector2 Clamp(Vector2 v)
    {
        var max = MaxOffset;
        return new Vector2(Horizontal ? Math.Clamp(v.X, 0f, max.X) : 0f, Vertical ? Math.Clamp(v.Y, 0f, max.Y) : 0f);
    }

    private void Apply()
    {
        if (Content != null) Content.AnchoredPosition = -_offset;
    }

    /// <summary>Wheel notches: positive scrolls up (towards the start), as a mouse wheel turned away.</summary>
    public void Scroll(float notches)
    {
        var delta = new Vector2(0f, -notches * ScrollSensitivity);
        if (!Vertical && Horizontal) delta = new Vector2(delta.Y, 0f);
        ScrollOffset = _offset + delta;
    }

    /// <summary>Drags the content by a pointer movement in window pixels.</summary>
    internal void DragBy(Vector2 screenDelta)
    {
        float s = ViewportNode?.Canvas?.ScaleFactor ?? 1f;
        ScrollOffset = _offset - screenDelta / s;
    }

    public override void LateUpdate()
    {
        // The content may have grown or shrunk.
        var c = Clamp(_offset);
        if (c != _offset || (Content != null && Content.AnchoredPosition != -c))
        {
            _offset = c;
            Apply();
        }
    }

    void IPointerHandler.OnPointerDown(PointerEventData pointer)
    {
    }

    void IPointerHandler.OnPointerUp(PointerEventData pointer)
    {
    }

    void IPointerHandler.OnPointerClick(PointerEventData pointer)
    {
    }

    void IPointerHandler.OnDrag(PointerEventData pointer) => DragBy(pointer.Delta);
}
