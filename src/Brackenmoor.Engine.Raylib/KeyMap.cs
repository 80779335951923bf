/*
 * Translates the engine's input enums into raylib's through arrays indexed by the engine's value.
 * The key table is filled once by BuildKeys, when the type is initialised, and the button and axis
 * tables are written out in order. The order of the engine's enums is therefore part of the
 * contract: moving a member of GamepadButton or GamepadAxis without moving its table entry makes
 * one control answer for another.
 */
using RL = Raylib_cs;

namespace Brackenmoor.Engine.RaylibBackend;

/// <summary>The engine's keys and gamepad buttons as raylib names them.</summary>
internal static class KeyMap
{
    /// <summary>Indexed by <see cref="Key"/>; Null where raylib has no such key.</summary>
    public static readonly RL.KeyboardKey[] Keys = BuildKeys();

    /// <summary>Indexed by <see cref="GamepadButton"/>.</summary>
    public static readonly RL.GamepadButton[] Buttons =
    {
        RL.GamepadButton.RightFaceDown, RL.GamepadButton.RightFaceRight, RL.GamepadButton.RightFaceLeft, RL.GamepadButton.RightFaceUp,
        RL.GamepadButton.LeftTrigger1, RL.GamepadButton.RightTrigger1, RL.GamepadButton.LeftTrigger2, RL.GamepadButton.RightTrigger2,
        RL.GamepadButton.MiddleLeft, RL.GamepadButton.MiddleRight, RL.GamepadButton.LeftThumb, RL.GamepadButton.RightThumb,
        RL.GamepadButton.LeftFaceUp, RL.GamepadButton.LeftFaceDown, RL.GamepadButton.LeftFaceLeft, RL.GamepadButton.LeftFaceRight,
    };

    /// <summary>Indexed by <see cref="GamepadAxis"/>.</summary>
    public static readonly RL.GamepadAxis[] Axes =
    {
        RL.GamepadAxis.LeftX, RL.GamepadAxis.LeftY, RL.GamepadAxis.RightX, RL.GamepadAxis.RightY,
        RL.GamepadAxis.LeftTrigger, RL.GamepadAxis.RightTrigger,
    };

    /// <summary>
    /// Keys are assigned by name, so their order in the engine's enum does not matter, except
    /// inside the four runs filled by loops.
    /// </summary>
    private static RL.KeyboardKey[] BuildKeys()
    {
        // Key.Count sets the length, so it must stay above every real key's value. Entries not
        // assigned below keep the enum's zero value, which is raylib's Null.
        var k = new RL.KeyboardKey[(int)Key.Count];
        // Both enums must list A to Z without gaps: i = 2 pairs the engine's A + 2 with raylib's
        // C.
        for (int i = 0; i < 26; i++) k[(int)Key.A + i] = RL.KeyboardKey.A + i;
        // The digits of the main row; the keypad's digits are separate keys with a run of their
        // own below.
        for (int i = 0; i < 10; i++) k[(int)Key.D0 + i] = RL.KeyboardKey.Zero + i;
        // Covers F1 to F12 only.
        for (int i = 0; i < 12; i++) k[(int)Key.F1 + i] = RL.KeyboardKey.F1 + i;
        for (int i = 0; i < 10; i++) k[(int)Key.Keypad0 + i] = RL.KeyboardKey.Kp0 + i;
        k[(int)Key.Space] = RL.KeyboardKey.Space;
        k[(int)Key.Escape] = RL.KeyboardKey.Escape;
        k[(int)Key.Enter] = RL.KeyboardKey.Enter;
        k[(int)Key.Tab] = RL.KeyboardKey.Tab;
        k[(int)Key.Backspace] = RL.KeyboardKey.Backspace;
        k[(int)Key.Delete] = RL.KeyboardKey.Delete;
        k[(int)Key.Insert] = RL.KeyboardKey.Insert;
        k[(int)Key.Home] = RL.KeyboardKey.Home;
        k[(int)Key.End] = RL.KeyboardKey.End;
        k[(int)Key.PageUp] = RL.KeyboardKey.PageUp;
        k[(int)Key.PageDown] = RL.KeyboardKey.PageDown;
        k[(int)Key.LeftShift] = RL.KeyboardKey.LeftShift;
        k[(int)Key.RightShift] = RL.KeyboardKey.RightShift;
        k[(int)Key.LeftControl] = RL.KeyboardKey.LeftControl;
        k[(int)Key.RightControl] = RL.KeyboardKey.RightControl;
        k[(int)Key.LeftAlt] = RL.KeyboardKey.LeftAlt;
        k[(int)Key.RightAlt] = RL.KeyboardKey.RightAlt;
        k[(int)Key.Up] = RL.KeyboardKey.Up;
        k[(int)Key.Down] = RL.KeyboardKey.Down;
        k[(int)Key.Left] = RL.KeyboardKey.Left;
        k[(int)Key.Right] = RL.KeyboardKey.Right;
        k[(int)Key.Minus] = RL.KeyboardKey.Minus;
        k[(int)Key.Equals] = RL.KeyboardKey.Equal;
        k[(int)Key.Comma] = RL.KeyboardKey.Comma;
        k[(int)Key.Period] = RL.KeyboardKey.Period;
        k[(int)Key.Slash] = RL.KeyboardKey.Slash;
        k[(int)Key.Backslash] = RL.KeyboardKey.Backslash;
        k[(int)Key.Semicolon] = RL.KeyboardKey.Semicolon;
        k[(int)Key.Apostrophe] = RL.KeyboardKey.Apostrophe;
        k[(int)Key.LeftBracket] = RL.KeyboardKey.LeftBracket;
        k[(int)Key.RightBracket] = RL.KeyboardKey.RightBracket;
        k[(int)Key.Grave] = RL.KeyboardKey.Grave;
        // Kept apart from the main Enter, so code that wants either key has to ask for both.
        k[(int)Key.KeypadEnter] = RL.KeyboardKey.KpEnter;
        k[(int)Key.KeypadPlus] = RL.KeyboardKey.KpAdd;
        k[(int)Key.KeypadMinus] = RL.KeyboardKey.KpSubtract;
        return k;
    }
}
