using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Game.Tests.Mission;

namespace Brackenmoor.Game.Tests.Combat.Desktop;

/// <summary>The touch buttons' look in the shipped mission: faded to the desktop display by mouse, keys or pad, back on a touch or a press on a button.</summary>
public class TouchControlsLookTests
{
    private static MissionScene Playing(int level = 2)
    {
        var m = new MissionScene(level);
        m.Host.RunFor(3f);
        return m;
    }

    // The list is built again as the window does before it draws.
    private static float Drawn(MissionScene m, string name)
    {
        m.Host.World.UI.BuildDrawList();
        return m.Scene.FindByName(name, includeInactive: true)!.GetComponent<Graphic>()!.DrawColor.A;
    }

    // The touch buttons and what stays on the desktop display.
    private static readonly string[] Buttons = { "FireButton", "AimButton", "ReloadButton", "ChangeWeaponButton", "PauseButton" };
    private static readonly string[] Kept = { "AmmoText", "WeaponText", "Health Bar", "Soldiers Objective", "DynamicReticle" };

    public static TheoryData<string> DesktopUses => new() { "mouse", "key", "pad" };

    [Theory]
    [MemberData(nameof(DesktopUses))]
    public void Mouse_keys_or_pad_fade_the_buttons_and_keep_the_desktop_display(string use)
    {
        using var m = Playing();
        var look = m.Scene.FindObjectOfType<TouchControlsLook>()!;
        Assert.True(look.touchLook);
        Assert.All(Buttons, b => Assert.True(Drawn(m, b) > 0.3f, b + " shows at the start"));

        var input = m.Host.Input;
        switch (use)
        {
            case "mouse": input.MoveMouseBy(40f, 0f); break;
            case "key": input.Tap(Key.D1); break;
            case "pad":
                input.SetGamepad(true);
                input.SetGamepadButton(GamepadButton.West, true);
                break;
        }
        m.Host.Step();
        input.SetGamepadButton(GamepadButton.West, false);
        m.Host.RunFor(1f);

        Assert.False(look.touchLook);
        Assert.All(Buttons, b => Assert.Equal(0f, Drawn(m, b)));
        Assert.All(Kept, k => Assert.True(Drawn(m, k) > 0.3f, k + " stays on the desktop display"));
        // Faded, they are still there to press, and their keys still work.
        Assert.All(Buttons, b => Assert.True(m.Scene.FindByName(b, includeInactive: true)!.ActiveInHierarchy));
    }

    [Fact]
    public void A_touch_anywhere_brings_the_buttons_back()
    {
        using var m = Playing();
        var look = m.Scene.FindObjectOfType<TouchControlsLook>()!;
        m.Host.Input.MoveMouseBy(40f, 0f);
        m.Host.RunFor(1f);
        Assert.Equal(0f, Drawn(m, "FireButton"));

        m.Host.Input.BeginTouch(1, new Vector2(640f, 300f));
        m.Host.Step();
        m.Host.Input.EndTouch(1);
        m.Host.RunFor(1f);
        Assert.True(look.touchLook);
        Assert.All(Buttons, b => Assert.True(Drawn(m, b) > 0.3f, b + " is back"));
    }

    [Fact]
    public void A_click_on_a_faded_button_presses_it_and_brings_the_buttons_back()
    {
        using var m = Playing();
        var look = m.Scene.FindObjectOfType<TouchControlsLook>()!;
        var input = m.Host.Input;
        input.MoveMouseBy(40f, 0f);
        m.Host.RunFor(1f);
        Assert.False(look.touchLook);

        // Alt lends the cursor to the buttons without bringing them back by itself.
        input.Press(Key.LeftAlt);
        m.Host.Step(2);
        Assert.False(look.touchLook);
        var pause = m.Scene.FindByName("PauseButton")!;
        input.MoveMouse(pause.GetComponent<RectNode>()!.ScreenRect.Center);
        m.Host.Step();
        input.Click();
        m.Host.Step(2);
        input.Release(Key.LeftAlt);
        Assert.True(m.Manager.Panel_LevelPaused!.ActiveSelf, "the faded pause button paused the mission");
        Assert.True(look.touchLook);
        // The fade runs on the unscaled clock, so it comes back under the pause too.
        m.Host.Step(60);
        Assert.Equal(1f, look.Alpha);
    }

    [Fact]
    public void A_move_button_the_lesson_points_at_stays_in_sight_in_the_desktop_look()
    {
        using var m = new MissionScene(5);
        var gm = m.Manager;
        gm.Panel_Level5Tutorial!.SetActive(false);
        gm.LevelResume();
        m.Host.Step(2);
        m.Host.Input.MoveMouseBy(40f, 0f);
        m.Host.RunFor(1f);
        Assert.False(m.Scene.FindObjectOfType<TouchControlsLook>()!.touchLook);
        gm.TurnOnRightButton();
        gm.LeftButton!.SetActive(true);
        m.Host.Step(2);
        Assert.Equal(1f, Drawn(m, "Right Button"));
        Assert.Equal(0f, Drawn(m, "Left Button"));
        // Pressed (by its key), its hint goes and so does the button; the lesson points at the left one next.
        m.Host.Input.Tap(Key.D);
        m.Host.Step(2);
        Assert.Equal(0f, Drawn(m, "Right Button"));
        Assert.Equal(1f, Drawn(m, "Left Button"));
    }

    [Fact]
    public void The_training_keeps_the_buttons_its_steps_point_at()
    {
        using var m = Playing(level: 0);
        m.Host.Input.MoveMouseBy(40f, 0f);
        m.Host.RunFor(1f);
        Assert.True(m.Scene.FindObjectOfType<TouchControlsLook>()!.touchLook);
        Assert.True(Drawn(m, "FireButton") > 0.3f);
    }
}
