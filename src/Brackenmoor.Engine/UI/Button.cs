namespace Brackenmoor.Engine;

/// <summary>
/// A pressable rect. <see cref="OnPointerDown"/> and <see cref="OnPointerUp"/> fire as the pointer
/// goes down on it and comes up (a fire button held); <see cref="OnClick"/> fires when a press and its
/// release are both over it. The target graphic is tinted by the button's state.
/// </summary>
public sealed class Button : Component, IPointerHandler
{
    public bool Interactable = true;
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The graphic tinted by the state; the entity's own graphic when not set.</summary>
    public Graphic? TargetGraphic;

    public UIEvent OnClick = new();
    public UIEvent OnPointerDown = new();
    public UIEvent OnPointerUp = new();

    [NonSerialized] private int _pressCount;
    [NonSerialized] internal bool Hovered;

    public bool IsPressed => _pressCount > 0;
    public bool IsHovered => Hovered;

    /// <summary>Chosen with the keyboard or pad: drawn as if the mouse were over it.</summary>
    [NonSerialized] public bool Focused;

    /// <summary>The colour the target graphic is tinted with now.</summary>
    public Color StateColor =>
        !Interactable ? DisabledColor : IsPressed ? PressedColor : Hovered || Focused ? HighlightedColor : NormalColor;

    void IPointerHandler.OnPointerDown(PointerEventData pointer)
    {
        if (!Interactable) return;
        _pressCount++;
        OnPointerDown.Invoke();
    }

    void IPointerHandler.OnPointerUp(PointerEventData pointer)
    {
        // A press that went down always gets its up, even if the button was switched off meanwhile.
        if (_pressCount == 0) return;
        _pressCount--;
        OnPointerUp.Invoke();
    }

    void IPointerHandler.OnPointerClick(PointerEventData pointer)
    {
        if (Interactable) OnClick.Invoke();
    }

    void IPointerHandler.OnDrag(PointerEventData pointer)
    {
    }

    /// <summary>Presses and releases it in code, as a click over it would.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled) OnClick.Invoke();
    }

    public override void OnDisable()
    {
        _pressCount = 0;
        Hovered = false;
        ApplyTint();
    }

    public override void LateUpdate() => ApplyTint();

    internal void ApplyTint()
    {
        var g = TargetGraphic ?? GetComponent<Graphic>();
        if (g != null) g.Tint = StateColor;
    }

    internal void ReleaseAll() => _pressCount = 0;
}
