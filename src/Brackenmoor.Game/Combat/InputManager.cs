using Brackenmoor.Engine;

namespace Brackenmoor.Combat;

/// <summary>
/// The touch/keyboard switch and the keyboard keys. With <see cref="useMobileInput"/> on, the
/// on-screen buttons drive the weapons (the desktop layer presses them for mouse and gamepad);
/// with it off, the weapons read the keys below themselves.
/// </summary>
public class InputManager : Component
{
    /// <summary>As configured; copied to <see cref="useMobileInput"/> at creation.</summary>
    public bool _useMobileInput = true;

    /// <summary>True: touch controls.</summary>
    [NonSerialized] public bool useMobileInput;

    // Keys of the player kit.
    public Key Crouch = Key.C;
    public Key Run = Key.LeftShift;
    public Key Jump = Key.Space;
    public Key LeanLeft = Key.Z;
    public Key LeanRight = Key.X;
    public Key Use = Key.E;
    public Key DropWeapon = Key.G;
    public Key InventoryScreen = Key.I;

    // Keys the weapon reads.
    public Key Fire = Key.Enter;
    public Key Aim = Key.LeftControl;
    public Key Reload = Key.R;
    public Key FiremodeSingle = Key.B;
    public Key FiremodeAuto = Key.V;

    public override void Awake() => useMobileInput = _useMobileInput;
}
