/*
 * Indexes InputFrame's button array, which Count sizes, so Count stays last.
 */
namespace Brackenmoor.Engine;

public enum GamepadButton
{
    South, East, West, North,
    LeftBumper, RightBumper, LeftTrigger, RightTrigger,
    Back, Start, LeftStick, RightStick,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    Count,
}
