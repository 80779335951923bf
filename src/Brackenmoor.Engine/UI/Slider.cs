using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/>, always clamped, shown by a fill rect
/// (stretched from the start edge to the value) and an optional handle; dragging on it sets the value.
/// </summary>
public sealed class Slider : Component, IPointerHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;

    public SliderDirection Direction = SliderDirection.LeftToRight;
    public bool WholeNumbers;
    public bool Interactable = true;

    /// <summary>Stretched to the value inside its parent (the fill area).</summary>
    public RectNode? FillRect;

    /// <summary>Placed at the value inside its parent (the handle area).</summary>
    public RectNode? HandleRect;

    public UIValueEvent OnValueChanged = new();

    public float Min
    {
        get => _min;
        set
        {
            _min = value;
            if (_max < _min) _max = _min;
            Set(_value, notify: true);
        }
    }

    public float Max
    {
        get => _max;
        set
        {
            _max = value;
            if (_min > _max) _min = _max;
            Set(_value, notify: true);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value without calling the handlers.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private void Set(float value, bool notify)
    {
        if (!float.IsFinite(value)) value = _min;
        float v = Math.Clamp(value, _min, _max);
        if (WholeNumbers) v = Math.Clamp(MathF.Round(v), _min, _max);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    public override void OnEnable() => UpdateVisuals();

    /// <summary>Puts the fill and the handle where the value is.</summary>
    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;
        // Canvas y runs down, so bottom-to-top fills from the larger y.
        if (FillRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (horizontal)
            {
                if (reverse) min.X = 1f - n;
                else max.X = n;
            }
            else
            {
                if (reverse) min.Y = 1f - n;
                else max.Y = n;
            }
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            float at = reverse ? 1f - n : n;
            var min = HandleRect.AnchorMin;
            var max = HandleRect.AnchorMax;
            if (horizontal)
            {
                min = new Vector2(at, 0f);
                max = new Vector2(at, 1f);
            }
            else
            {
                min = new Vector2(0f, at);
                max = new Vector2(1f, at);
            }
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    /// <summary>The rect the value runs across: the fill area (fill rect's parent) or the slider itself.</summary>
    private Rect TrackRect()
    {
        var area = FillRect?.Transform.Parent?.Entity.GetComponent<RectNode>();
        if (area != null && !ReferenceEquals(area.Entity, Entity)) return area.ScreenRect;
        var own = GetComponent<RectNode>();
        return own?.ScreenRect ?? default;
    }

    private void SetFromPointer(Vector2 p)
    {
        if (!Interactable) return;
        var r = TrackRect();
        float n = Direction switch
        {
            SliderDirection.LeftToRight => r.Width > 0f ? (p.X - r.X) / r.Width : 0f,
            SliderDirection.RightToLeft => r.Width > 0f ? (r.XMax - p.X) / r.Width : 0f,
            SliderDirection.TopToBottom => r.Height > 0f ? (p.Y - r.Y) / r.Height : 0f,
            _ => r.Height > 0f ? (r.YMax - p.Y) / r.Height : 0f,
        };
        NormalizedValue = n;
    }

    void IPointerHandler.OnPointerDown(PointerEventData pointer) => SetFromPointer(pointer.Position);
    void IPointerHandler.OnDrag(PointerEventData pointer) => SetFromPointer(pointer.Position);

    void IPointerHandler.OnPointerUp(PointerEventData pointer)
    {
    }

    void IPointerHandler.OnPointerClick(PointerEventData pointer)
    {
    }
}
