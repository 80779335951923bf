/*
 * Checks the tables that translate the engine's keys and gamepad controls into raylib's. One test
 * looks for gaps and duplicates, the other pins sample pairs, since two swapped entries would
 * still be unique.
 */
using Brackenmoor.Engine;
using Brackenmoor.Engine.RaylibBackend;
using RL = Raylib_cs;

namespace Brackenmoor.Smoke;

public sealed class KeyMapTests
{
    [Fact]
    public void Every_key_and_gamepad_control_has_its_own_raylib_name()
    {
        var keys = new HashSet<RL.KeyboardKey>();
        // Starts at Key.A and stops before Key.Count, using each key's number as the index into
        // the table.
        for (var k = Key.A; k < Key.Count; k++)
        {
            var rk = KeyMap.Keys[(int)k];
            Assert.NotEqual(RL.KeyboardKey.Null, rk);
            Assert.True(keys.Add(rk), $"{k} shares raylib's {rk} with another key");
        }
        Assert.Equal((int)GamepadButton.Count, KeyMap.Buttons.Length);
        // With the length already equal to Count, an equal number of distinct values means no
        // button is repeated.
        Assert.Equal((int)GamepadButton.Count, KeyMap.Buttons.Distinct().Count());
        Assert.Equal((int)GamepadAxis.Count, KeyMap.Axes.Length);
    }

    [Theory]
    [InlineData(Key.A, RL.KeyboardKey.A)]
    [InlineData(Key.Z, RL.KeyboardKey.Z)]
    [InlineData(Key.D0, RL.KeyboardKey.Zero)]
    [InlineData(Key.D9, RL.KeyboardKey.Nine)]
    [InlineData(Key.F12, RL.KeyboardKey.F12)]
    [InlineData(Key.Escape, RL.KeyboardKey.Escape)]
    [InlineData(Key.Keypad7, RL.KeyboardKey.Kp7)]
    [InlineData(Key.Equals, RL.KeyboardKey.Equal)]
    public void Keys_map_to_the_same_key_in_raylib(Key key, RL.KeyboardKey expected) =>
        Assert.Equal(expected, KeyMap.Keys[(int)key]);
}
