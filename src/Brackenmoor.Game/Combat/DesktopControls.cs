using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Mission;

namespace Brackenmoor.Combat;

/// <summary>
/// Mouse, keyboard and gamepad for the touch controls: each press calls what the matching on-screen
/// button calls. While a mission is played the cursor is captured and the mouse looks; it is freed
/// whenever a panel is open. Left button fires, right button aims (held, or toggled), 1–4 pick a slot,
/// Q/E and the wheel change weapon (the wheel zooms while the scope is up), R reloads, F brings out or
/// throws a grenade, C (or the pad's B) crouches behind the cover and stands again, A/D or the arrows
/// move between firing points, Esc pauses and resumes, Tab or F1
/// shows the keys, Alt held frees the cursor for the on-screen buttons. A press that lands on the
/// interface is the interface's.
/// </summary>
public class DesktopControls : Component
{
    public MobileInputRig? rig;
    public FirstPersonController? controller;

    /// <summary>The on-screen buttons whose keys these are: a key works only while its button can be pressed.</summary>
    public Button? changeWeaponButton;
    public Button? reloadButton;
    public Button? aimButton;
    public Button? crouchButton;

    /// <summary>The key-help overlay and the settings panel of the mission's interface.</summary>
    public Entity? keyHelpPanel;
    public Entity? settingsPanel;

    public Key reloadKey = Key.R;
    public Key previousWeaponKey = Key.Q;
    public Key nextWeaponKey = Key.E;
    public Key grenadeKey = Key.F;
    public Key pauseKey = Key.Escape;
    public Key helpKey = Key.F1;
    public Key helpKeyAlt = Key.Tab;
    public Key freeCursorKey = Key.LeftAlt;

    /// <summary>The right button toggles aiming instead of holding it (a setting).</summary>
    public bool aimToggle;

    public float triggerThreshold = 0.5f;
    public float stickMoveThreshold = 0.7f;

    /// <summary>One wheel notch narrows (or widens) the scope's view by this factor.</summary>
    public float scopeZoomStep = 0.8f;
    public float scopeMinFov = 3f;

    [NonSerialized] private InputManager? _input;
    [NonSerialized] private bool _mouseFire;
    [NonSerialized] private bool _padFire;
    [NonSerialized] private bool _mouseAim;
    [NonSerialized] private bool _padAim;
    [NonSerialized] private bool _aimed;
    [NonSerialized] private bool _firing;
    [NonSerialized] private bool _stickMoved;
    [NonSerialized] private bool _helpResumes;
    [NonSerialized] private Weapon? _zoomWeapon;
    [NonSerialized] private float _zoomWidest;

    public override void Start()
    {
        rig ??= FindObjectOfType<MobileInputRig>(includeInactive: true);
        controller ??= FindObjectOfType<FirstPersonController>(includeInactive: true);
        _input = FindObjectOfType<InputManager>(includeInactive: true);
    }

    // Only while the buttons are what drives the weapons; otherwise the weapons read the keys.
    private bool Active => rig != null && (_input == null || _input.useMobileInput);

    private GameManager? Mission => rig?.gameManager;

    /// <summary>A panel the player reads or clicks is open: the cursor is theirs.</summary>
    public bool PanelOpen
    {
        get
        {
            var gm = Mission;
            if (Open(keyHelpPanel) || Open(settingsPanel)) return true;
            if (gm == null) return false;
            return gm.IsMissionCompleted || gm.IsMissionFailed || Open(gm.Panel_LevelPaused) || Open(gm.Panel_AmmoStore) ||
                   Open(gm.Panel_LevelComplete) || Open(gm.Panel_LevelFailed) || Open(gm.Panel_Level3Tutorial) || Open(gm.Panel_Level5Tutorial);
        }
    }

    private static bool Open(Entity? panel) => panel != null && panel.IsAlive && panel.ActiveInHierarchy;

    public override void Update()
    {
        if (!Active)
        {
            Input.CaptureCursor = false;
            ReleaseAll();
            return;
        }
        var input = Input;
        bool pad = input.GamepadConnected;
        // The pad's B backs out of a panel; the press that closes one does not crouch as well.
        bool panelBefore = pad && PanelOpen;
        HandleMenuKeys(input, pad);

        bool panel = PanelOpen;
        bool playing = !panel && Time.TimeScale > 0f;
        // Holding Alt lends the cursor back for a click on the on-screen buttons.
        input.CaptureCursor = playing && !input.GetKey(freeCursorKey);
        if (!playing)
        {
            ReleaseAll();
            return;
        }

        bool captured = input.CursorCaptured;
        // A free cursor may be on the on-screen buttons; only a press or a turn of the wheel asks.
        bool asks = !captured && (input.GetMouseButtonDown(MouseButton.Left) || input.GetMouseButtonDown(MouseButton.Right) || input.MouseWheel != 0f);
        bool overUi = asks && input.MouseInWindow && World.UI.IsPointerOverUI(input.MousePosition);

        // Fire: held as long as the mouse button or the trigger is.
        if (input.GetMouseButtonDown(MouseButton.Left) && !overUi) _mouseFire = true;
        if (!input.GetMouseButton(MouseButton.Left)) _mouseFire = false;
        _padFire = pad && (input.GetGamepadAxis(GamepadAxis.RightTrigger) > triggerThreshold || input.GetGamepadButton(GamepadButton.RightTrigger));
        SetFire(_mouseFire || _padFire);

        // Aim: held, or toggled by each press.
        if (aimToggle)
        {
            if (input.GetMouseButtonDown(MouseButton.Right) && !overUi) _mouseAim = !_mouseAim;
        }
        else
        {
            if (input.GetMouseButtonDown(MouseButton.Right) && !overUi) _mouseAim = true;
            if (!input.GetMouseButton(MouseButton.Right)) _mouseAim = false;
        }
        _padAim = pad && (input.GetGamepadAxis(GamepadAxis.LeftTrigger) > triggerThreshold || input.GetGamepadButton(GamepadButton.LeftTrigger));
        HoldAim((_mouseAim || _padAim) && Usable(aimButton));

        // Weapons. The training's steps follow the switch button, so there only "next weapon" switches.
        bool switching = Usable(changeWeaponButton);
        bool anySlot = switching && Mission is not { isTrainingSession: true };
        for (int slot = 0; slot < 4; slot++)
            if (anySlot && (input.GetKeyDown(Key.D1 + slot) || input.GetKeyDown(Key.Keypad1 + slot))) SelectSlot(slot);
        if (switching && (input.GetKeyDown(nextWeaponKey) || (pad && input.GetGamepadButtonDown(GamepadButton.RightBumper)))) rig!.ChangeWeapon();
        if (anySlot && (input.GetKeyDown(previousWeaponKey) || (pad && input.GetGamepadButtonDown(GamepadButton.LeftBumper)))) PreviousWeapon();
        float wheel = overUi ? 0f : input.MouseWheel;
        if (wheel != 0f)
        {
            if (Scoped(out var weapon)) Zoom(weapon!, wheel);
            else if (wheel > 0f && anySlot) PreviousWeapon();
            else if (switching) rig!.ChangeWeapon();
        }
        if (Usable(reloadButton) && (input.GetKeyDown(reloadKey) || (pad && input.GetGamepadButtonDown(GamepadButton.West)))) rig!.Reload();
        if (input.GetKeyDown(grenadeKey) || (pad && input.GetGamepadButtonDown(GamepadButton.North))) rig!.Grenade();
        // Crouch toggles, as the on-screen button does: a press goes down, the next one comes up.
        var crouchKey = _input != null ? _input.Crouch : Key.C;
        if ((input.GetKeyDown(crouchKey) || (pad && !panelBefore && input.GetGamepadButtonDown(GamepadButton.East))) && crouchButton != null && Usable(crouchButton))
            crouchButton.OnClick.Invoke();

        // Firing points: the keys work where the level shows its move buttons.
        float stick = pad ? input.GetGamepadAxis(GamepadAxis.LeftX) : 0f;
        bool stickLeft = false, stickRight = false;
        if (MathF.Abs(stick) >= stickMoveThreshold)
        {
            if (!_stickMoved) { stickLeft = stick < 0f; stickRight = stick > 0f; }
            _stickMoved = true;
        }
        else if (MathF.Abs(stick) < stickMoveThreshold * 0.5f) _stickMoved = false;
        if (input.GetKeyDown(Key.A) || input.GetKeyDown(Key.Left) || stickLeft || (pad && input.GetGamepadButtonDown(GamepadButton.DPadLeft))) MoveLeft();
        if (input.GetKeyDown(Key.D) || input.GetKeyDown(Key.Right) || stickRight || (pad && input.GetGamepadButtonDown(GamepadButton.DPadRight))) MoveRight();
    }

    /// <summary>Esc, Start, F1/Tab and the pad's back button: pause and resume, the key help, closing panels.</summary>
    private void HandleMenuKeys(Input input, bool pad)
    {
        var gm = Mission;
        bool back = input.GetKeyDown(pauseKey) || (pad && input.GetGamepadButtonDown(GamepadButton.Start));
        bool padBack = pad && input.GetGamepadButtonDown(GamepadButton.East);
        bool help = input.GetKeyDown(helpKey) || input.GetKeyDown(helpKeyAlt) || (pad && input.GetGamepadButtonDown(GamepadButton.Back));
        if (help)
        {
            if (Open(keyHelpPanel)) CloseKeyHelp();
            else OpenKeyHelp();
            return;
        }
        if (!back && !padBack) return;
        if (Open(settingsPanel)) settingsPanel!.SetActive(false);
        else if (Open(keyHelpPanel)) CloseKeyHelp();
        else if (gm == null) return;
        else if (Open(gm.Panel_AmmoStore)) gm.CloseAmmoStore();
        else if (Open(gm.Panel_LevelPaused)) gm.LevelResume();
        else if (back && !PanelOpen) rig!.Pause();
    }

    /// <summary>The key help over the paused mission; opened from play, closing it resumes.</summary>
    public void OpenKeyHelp()
    {
        if (keyHelpPanel == null) return;
        var gm = Mission;
        _helpResumes = false;
        if (gm != null && !PanelOpen)
        {
            gm.LevelPause();
            _helpResumes = Open(gm.Panel_LevelPaused);
        }
        keyHelpPanel.SetActive(true);
    }

    public void CloseKeyHelp()
    {
        keyHelpPanel?.SetActive(false);
        if (_helpResumes) Mission?.LevelResume();
        _helpResumes = false;
    }

    private static bool Usable(Button? button) => button == null || (button.IsActiveAndEnabled && button.Interactable);

    private void SelectSlot(int slot)
    {
        var manager = rig!.manager;
        if (manager == null || slot >= manager.slotsSize || slot >= manager.slots.Count) return;
        bool grenadeOut = manager.grenade != null && manager.grenade.Entity.ActiveSelf;
        if (!grenadeOut && manager.activeSlot != null && ReferenceEquals(manager.slots[slot], manager.activeSlot)) return;
        manager.HideAll();
        manager.switchSlotIndex = slot;
        manager.SlotChange();
    }

    private void PreviousWeapon()
    {
        var manager = rig!.manager;
        if (manager == null || manager.slotsSize <= 0) return;
        int index = manager.activeSlot != null ? manager.slots.IndexOf(manager.activeSlot) : manager.switchSlotIndex;
        SelectSlot(((index < 0 ? 0 : index) - 1 + manager.slotsSize) % manager.slotsSize);
    }

    private bool Scoped(out Weapon? weapon)
    {
        weapon = rig!.manager?.activeSlot?.GetWeapon<Weapon>();
        return weapon != null && weapon.useScope && weapon.setAim;
    }

    private void Zoom(Weapon weapon, float wheel)
    {
        if (!ReferenceEquals(weapon, _zoomWeapon))
        {
            _zoomWeapon = weapon;
            _zoomWidest = weapon.scopeFOV;
        }
        float fov = wheel > 0f ? weapon.scopeFOV * scopeZoomStep : weapon.scopeFOV / scopeZoomStep;
        weapon.scopeFOV = Math.Clamp(fov, Math.Min(scopeMinFov, _zoomWidest), _zoomWidest);
    }

    private void MoveLeft()
    {
        var gm = Mission;
        if (gm?.LeftButton == null || !gm.LeftButton.ActiveInHierarchy) return;
        // The key presses the on-screen button, so it does whatever the button does.
        gm.LeftButton.GetComponent<Button>()?.OnClick.Invoke();
    }

    private void MoveRight()
    {
        var gm = Mission;
        if (gm?.RightButton == null || !gm.RightButton.ActiveInHierarchy) return;
        gm.RightButton.GetComponent<Button>()?.OnClick.Invoke();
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
        _mouseFire = _padFire = _padAim = false;
        // A toggled aim stays up under a panel; a held one is let go.
        if (!aimToggle) _mouseAim = false;
        if (!aimToggle || !_mouseAim) _aimed = false;
    }

    public override void OnDisable()
    {
        Input.CaptureCursor = false;
        ReleaseAll();
    }
}
