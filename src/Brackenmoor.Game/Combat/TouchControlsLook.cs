using Brackenmoor.Engine;
using Brackenmoor.Mission;

namespace Brackenmoor.Combat;

/// <summary>
/// The on-screen buttons' look follows the hands: played with the mouse, the keyboard or a pad, they fade
/// out and leave the desktop heads-up display (crosshair, ammunition, health, weapon, objectives); a touch
/// anywhere, or a press on one of the buttons with the free cursor, brings them back. Faded buttons still
/// answer a press on their place, so nothing stops working. A button whose hint mark is up (the firing
/// points' lesson points at the move buttons) stays in sight, and the training keeps them all: its steps
/// point at them.
/// </summary>
public class TouchControlsLook : Component
{
    /// <summary>The groups of the touch controls (buttons and their hint marks).</summary>
    public List<CanvasGroup> touchControls = new();

    /// <summary>Per control, the hint marks that keep it in sight while one of them shows.</summary>
    public List<Entity[]> controlHints = new();

    /// <summary>Seconds a fade takes, in unscaled time (panels stop the game clock).</summary>
    public float fadeSeconds = 0.35f;

    /// <summary>Mouse travel, in pixels of relative motion, that counts as playing with the mouse.</summary>
    public float mouseMotionThreshold = 3f;

    /// <summary>True while the touch look is wanted; false for the desktop look.</summary>
    [NonSerialized] public bool touchLook = true;

    [NonSerialized] private float _alpha = 1f;
    [NonSerialized] private GameManager? _mission;
    [NonSerialized] private bool _pressed;

    public override void Start()
    {
        _mission = FindObjectOfType<GameManager>(includeInactive: true);
        Apply();
    }

    /// <summary>The controls' alpha now: 1 in the touch look, 0 in the desktop look, between while fading.</summary>
    public float Alpha => _alpha;

    /// <summary>A press landed on one of the buttons (by touch or a click): the touch look comes back.</summary>
    public void ButtonPressed() => _pressed = true;

    /// <summary>Adds a control to the faded ones, with the hint marks that keep it in sight.</summary>
    public void Add(Entity control, params Entity[] hints)
    {
        var group = control.GetComponent<CanvasGroup>() ?? control.AddComponent<CanvasGroup>();
        int i = touchControls.IndexOf(group);
        if (i < 0)
        {
            touchControls.Add(group);
            controlHints.Add(hints);
        }
        else
        {
            controlHints[i] = hints;
        }
        group.Alpha = _alpha;
    }

    public override void Update()
    {
        var input = Input;
        if (_pressed || TouchBegan(input) || (_mission != null && _mission.isTrainingSession)) touchLook = true;
        else if (DesktopUsed(input)) touchLook = false;
        _pressed = false;

        float target = touchLook ? 1f : 0f;
        if (_alpha != target)
        {
            float step = fadeSeconds > 0f ? Time.UnscaledDeltaTime / fadeSeconds : 1f;
            _alpha = _alpha < target ? MathF.Min(target, _alpha + step) : MathF.Max(target, _alpha - step);
        }
        Apply();
    }

    private bool DesktopUsed(Input input)
    {
        // Only the captured mouse plays without the buttons; a free cursor may be on its way to one.
        if (input.CursorCaptured && (input.MouseMotion.LengthSquared() >= mouseMotionThreshold * mouseMotionThreshold ||
                                     input.GetMouseButtonDown(MouseButton.Left) || input.GetMouseButtonDown(MouseButton.Right)))
            return true;
        if (input.TouchCount == 0 && KeyPressed(input)) return true;
        return input.GamepadConnected && PadUsed(input);
    }

    // Alt frees the cursor for a click on the buttons: it is on its way to them, not away.
    private static bool KeyPressed(Input input)
    {
        for (int k = 1; k < (int)Key.Count; k++)
            if (input.GetKeyDown((Key)k) && k != (int)Key.LeftAlt && k != (int)Key.RightAlt) return true;
        return false;
    }

    private static bool PadUsed(Input input)
    {
        for (int b = 0; b < (int)GamepadButton.Count; b++)
            if (input.GetGamepadButtonDown((GamepadButton)b)) return true;
        for (int a = 0; a < (int)GamepadAxis.Count; a++)
            if (MathF.Abs(input.GetGamepadAxis((GamepadAxis)a)) > 0.5f && a != (int)GamepadAxis.LeftTrigger && a != (int)GamepadAxis.RightTrigger) return true;
        return false;
    }

    private static bool TouchBegan(Input input)
    {
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].Phase == TouchPhase.Began) return true;
        return false;
    }

    private void Apply()
    {
        for (int i = 0; i < touchControls.Count; i++)
            if (touchControls[i] != null) touchControls[i].Alpha = HintShown(i) ? 1f : _alpha;
    }

    private bool HintShown(int control)
    {
        if (control >= controlHints.Count || controlHints[control] is not { } hints) return false;
        for (int i = 0; i < hints.Length; i++)
            if (hints[i] != null && hints[i].ActiveInHierarchy) return true;
        return false;
    }
}
