using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>
/// Keyboard and pad for the buttons of a canvas: the arrows (or the pad's d-pad and left stick)
/// move a focus between the buttons that can be clicked now (on view and not covered by another
/// panel), Enter, Space or the pad's A clicks the focused one, and Esc or B clicks the panel's way
/// back (a button named "Back Button" or "Close Button") when <see cref="HandlesBack"/> is set.
/// </summary>
public sealed class ButtonNavigator : Component
{
    public static readonly string[] BackNames = { "Back Button", "Close Button" };

    public bool HandlesBack = true;

    /// <summary>While one of these is open it reads the keys itself (the settings screen).</summary>
    public Entity[] YieldTo = Array.Empty<Entity>();

    /// <summary>When set, the keys work only while one of these is open (a mission's panels, not its play).</summary>
    public Entity[] ActiveWhile = Array.Empty<Entity>();

    [NonSerialized] private Button? _focus;
    [NonSerialized] private readonly List<Button> _candidates = new();
    [NonSerialized] private bool _stickHeld;
    [NonSerialized] private Vector2 _lastMouse;

    public Button? Focused => _focus;

    public override void Update()
    {
        foreach (var e in YieldTo)
            if (e != null && e.ActiveInHierarchy)
            {
                SetFocus(null);
                return;
            }
        if (ActiveWhile.Length > 0)
        {
            bool open = false;
            foreach (var e in ActiveWhile) open |= e != null && e.ActiveInHierarchy;
            if (!open)
            {
                SetFocus(null);
                return;
            }
        }
        var input = Input;
        // The mouse took over: its hover shows, not a stale focus.
        if (input.MousePosition != _lastMouse)
        {
            _lastMouse = input.MousePosition;
            if (!input.CursorCaptured) SetFocus(null);
        }
        bool pad = input.GamepadConnected;
        var move = Vector2.Zero;
        if (input.GetKeyDown(Key.Up) || (pad && input.GetGamepadButtonDown(GamepadButton.DPadUp))) move = new Vector2(0f, -1f);
        else if (input.GetKeyDown(Key.Down) || (pad && input.GetGamepadButtonDown(GamepadButton.DPadDown))) move = new Vector2(0f, 1f);
        else if (input.GetKeyDown(Key.Left) || (pad && input.GetGamepadButtonDown(GamepadButton.DPadLeft))) move = new Vector2(-1f, 0f);
        else if (input.GetKeyDown(Key.Right) || (pad && input.GetGamepadButtonDown(GamepadButton.DPadRight))) move = new Vector2(1f, 0f);
        if (pad)
        {
            var stick = new Vector2(input.GetGamepadAxis(GamepadAxis.LeftX), input.GetGamepadAxis(GamepadAxis.LeftY));
            if (stick.Length() > 0.7f)
            {
                if (!_stickHeld && move == Vector2.Zero)
                    move = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, MathF.Sign(stick.Y));
                _stickHeld = true;
            }
            else if (stick.Length() < 0.35f) _stickHeld = false;
        }
        bool click = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Space) || (pad && input.GetGamepadButtonDown(GamepadButton.South));
        bool back = HandlesBack && (input.GetKeyDown(Key.Escape) || (pad && input.GetGamepadButtonDown(GamepadButton.East)));
        if (move == Vector2.Zero && !click && !back) return;

        Collect();
        if (_focus != null && !_candidates.Contains(_focus)) SetFocus(null);
        if (back)
        {
            foreach (var b in _candidates)
                if (Array.IndexOf(BackNames, b.Entity.Name) >= 0)
                {
                    b.Click();
                    SetFocus(null);
                    return;
                }
        }
        if (click && _focus != null)
        {
            _focus.Click();
            return;
        }
        if (move != Vector2.Zero || click)
        {
            if (_focus == null) SetFocus(First());
            else if (move != Vector2.Zero) SetFocus(Nearest(_focus, move) ?? _focus);
        }
    }

    /// <summary>The buttons of this canvas a click would reach now.</summary>
    private void Collect()
    {
        _candidates.Clear();
        var ui = World.UI;
        ui.BuildDrawList();
        foreach (var b in Entity.GetComponentsInChildren<Button>())
        {
            if (!b.Interactable || !b.IsActiveAndEnabled) continue;
            var g = b.TargetGraphic ?? b.GetComponent<Graphic>();
            if (g == null) continue;
            var centre = g.ScreenRect.Center;
            if (ReferenceEquals(UISystem.HandlerFor(ui.RaycastTopmost(centre)), b)) _candidates.Add(b);
        }
    }

    private Button? First()
    {
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in _candidates)
        {
            var c = Centre(b);
            float score = c.Y * 4f + c.X;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    private Button? Nearest(Button from, Vector2 direction)
    {
        var origin = Centre(from);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in _candidates)
        {
            if (ReferenceEquals(b, from)) continue;
            var d = Centre(b) - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(direction.X != 0f ? d.Y : d.X);
            float score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    private static Vector2 Centre(Button b) => (b.TargetGraphic ?? b.GetComponent<Graphic>())?.ScreenRect.Center ?? Vector2.Zero;

    private void SetFocus(Button? b)
    {
        if (ReferenceEquals(b, _focus)) return;
        if (_focus != null && !_focus.IsDestroyed) _focus.Focused = false;
        _focus = b;
        if (b != null) b.Focused = true;
    }

    public override void OnDisable() => SetFocus(null);
}
