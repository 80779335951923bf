using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Kit;

namespace Brackenmoor;

/// <summary>
/// Mouse, keyboard and gamepad for the touch controls: each press calls what the matching on-screen
/// button calls. Left button holds fire, right button holds aim, middle or right drag looks (a left
/// drag looks through the controller), R reloads, the wheel or Q changes weapon, F brings out or
/// throws a grenade, Esc pauses. A press that lands on the interface is the interface's.
/// </summary>
public class DesktopControls : Component
{
    public MobileInputRig? rig;
    public FirstPersonController? controller;

    public Key reloadKey = Key.R;
    public Key changeWeaponKey = Key.Q;
    public Key grenadeKey = Key.F;
    public Key pauseKey = Key.Escape;

    public float triggerThreshold = 0.5f;

    [NonSerialized] private InputManager? _input;
    [NonSerialized] private bool _mouseFire;
    [NonSerialized] private bool _padFire;
    [NonSerialized] private bool _mouseAim;
    [NonSerialized] private bool _padAim;
    [NonSerialized] private bool _aimed;
    [NonSerialized] private bool _firing;

    public override void Start()
    {
        rig ??= FindObjectOfType<MobileInputRig>(includeInactive: true);
        controller ??= FindObjectOfType<FirstPersonController>(includeInactive: true);
        _input = FindObjectOfType<InputManager>(includeInactive: true);
    }

    // Only while the buttons are what drives the weapons; otherwise the weapons read the keys.
    private bool Active => rig != null && (_input == null || _input.useMobileInput);

    public override void Update()
    {
        if (!Active)
        {
            ReleaseAll();
            return;
        }
        var input = Input;
        // Only a press or a turn of the wheel asks whether the pointer is on the interface.
        bool asks = input.GetMouseButtonDown(MouseButton.Left) || input.GetMouseButtonDown(MouseButton.Right) || input.MouseWheel != 0f;
        bool overUi = asks && input.MouseInWindow && World.UI.IsPointerOverUI(input.MousePosition);
        bool pad = input.GamepadConnected;

        // Fire: held as long as the mouse button or the trigger is.
        if (input.GetMouseButtonDown(MouseButton.Left) && !overUi) _mouseFire = true;
        if (!input.GetMouseButton(MouseButton.Left)) _mouseFire = false;
        _padFire = pad && (input.GetGamepadAxis(GamepadAxis.RightTrigger) > triggerThreshold || input.GetGamepadButton(GamepadButton.RightTrigger));
        SetFire(_mouseFire || _padFire);

        // Aim: held.
        if (input.GetMouseButtonDown(MouseButton.Right) && !overUi) _mouseAim = true;
        if (!input.GetMouseButton(MouseButton.Right)) _mouseAim = false;
        _padAim = pad && (input.GetGamepadAxis(GamepadAxis.LeftTrigger) > triggerThreshold || input.GetGamepadButton(GamepadButton.LeftTrigger));
        HoldAim(_mouseAim || _padAim);

        // Looking with the buttons the controller leaves alone.
        if (controller != null && Time.DeltaTime > 0f &&
            ((_mouseAim && input.GetMouseButton(MouseButton.Right) && !input.GetMouseButtonDown(MouseButton.Right)) ||
             (input.GetMouseButton(MouseButton.Middle) && !input.GetMouseButtonDown(MouseButton.Middle))))
        {
            var d = input.MouseDelta * controller.DegreesPerPixel;
            if (d != Vector2.Zero) controller.Turn(new Vector2(d.X * controller.SensitivityX, d.Y * controller.SensitivityY));
        }

        if (input.GetKeyDown(reloadKey) || (pad && input.GetGamepadButtonDown(GamepadButton.West))) rig!.Reload();
        if (input.GetKeyDown(changeWeaponKey) || (input.MouseWheel != 0f && !overUi) || (pad && input.GetGamepadButtonDown(GamepadButton.North)))
            rig!.ChangeWeapon();
        if (input.GetKeyDown(grenadeKey) || (pad && input.GetGamepadButtonDown(GamepadButton.RightBumper))) rig!.Grenade();
        if (input.GetKeyDown(pauseKey) || (pad && input.GetGamepadButtonDown(GamepadButton.Start))) rig!.Pause();
    }

    private void SetFire(bool held)
    {
        if (held == _firing) return;
        _firing = held;
        rig!.SetFire(held);
        if (!held) rig.OnPointerUp();
    }

    private void HoldAim(bool held)
    {
        var weapon = rig!.manager?.activeSlot?.GetWeapon<Weapon>();
        if (held == _aimed)
        {
            // A reload lowers the sights; a button still held raises them again once it is over.
            if (held && weapon != null && !weapon.setAim && !weapon.reloading) rig.Aim();
            return;
        }
        _aimed = held;
        if (weapon != null && weapon.setAim != held) rig.Aim();
    }

    private void ReleaseAll()
    {
        if (_firing && rig != null) SetFire(false);
        _mouseFire = _padFire = _mouseAim = _padAim = false;
        _aimed = false;
    }

    public override void OnDisable() => ReleaseAll();
}
