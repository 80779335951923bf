/*
 * Plays the mission with simulated mouse, keyboard and pad and checks the state those inputs leave
 * in the weapon slots, the input rig, the view and the mission manager. A test usually sets an
 * input on the host, steps so that the frame reads it, and then asserts on components looked up in
 * the scene. Playing supplies a level already past its opening shot, and Held finds the weapon in
 * the active slot afresh, so it follows a change of slot. Pause and the key help stop the clock by
 * setting the time scale to zero, yet frames still step and input is still read, which is how the
 * same keys can close them.
 */
using Brackenmoor.Combat;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Game.Tests.Mission;
using Brackenmoor.Kit;
using Brackenmoor.Mission;

namespace Brackenmoor.Game.Tests.Combat.Desktop;

/// <summary>The shipped mission played with mouse, keyboard and pad through the player rig's desktop layer.</summary>
public class DesktopControlsTests
{
    /// <summary>
    /// Level 1 is the default, and there the player stays at one firing point; the test that moves
    /// between points asks for level 5. The caller disposes the scene.
    /// </summary>
    private static MissionScene Playing(int level = 1)
    {
        var m = new MissionScene(level);
        // Past the opening shot: the player's own view.
        m.Host.RunFor(3f);
        return m;
    }

    /// <summary>
    /// Null when no slot is active or the active slot holds no Weapon. Do not keep the result
    /// across a weapon change: it would still be the old weapon.
    /// </summary>
    private static Weapon? Held(MissionScene m) => m.Scene.FindObjectOfType<WeaponManager>()!.activeSlot?.GetWeapon<Weapon>();

    [Fact]
    public void Esc_pauses_and_a_second_Esc_resumes_the_same_mission()
    {
        using var m = Playing();
        m.Host.Input.Tap(Key.Escape);
        m.Host.Step();
        Assert.True(m.Manager.Panel_LevelPaused!.ActiveSelf);
        Assert.Equal(0f, m.Host.Time.TimeScale);
        // A few frames at time scale zero, to show that the pause holds until the second Esc and
        // that Esc is still read under it.
        m.Host.Step(3);
        m.Host.Input.Tap(Key.Escape);
        m.Host.Step();
        Assert.False(m.Manager.Panel_LevelPaused.ActiveSelf);
        Assert.Equal(1f, m.Host.Time.TimeScale);
    }

    [Fact]
    public void The_cursor_is_captured_while_playing_and_freed_by_the_pause_panel_and_lost_focus()
    {
        using var m = Playing();
        Assert.True(m.Host.World.Input.CaptureCursor);
        Assert.True(m.Host.World.Input.CursorCaptured);
        m.Host.Input.Tap(Key.Escape);
        m.Host.Step(2);
        Assert.False(m.Host.World.Input.CursorCaptured);
        m.Host.Input.Tap(Key.Escape);
        m.Host.Step(2);
        Assert.True(m.Host.World.Input.CursorCaptured);
        m.Host.Input.SetFocused(false);
        m.Host.Step(2);
        Assert.False(m.Host.World.Input.CursorCaptured);
        // Focus alone brings the capture back; no click or key is needed.
        m.Host.Input.SetFocused(true);
        m.Host.Step(2);
        Assert.True(m.Host.World.Input.CursorCaptured);

        // Alt held lends the cursor to the on-screen buttons: a click on SWITCH is the button's.
        m.Host.Input.Press(Key.LeftAlt);
        m.Host.Step(2);
        Assert.False(m.Host.World.Input.CursorCaptured);
        var manager = m.Scene.FindObjectOfType<WeaponManager>()!;
        var switchButton = m.Scene.FindByName("ChangeWeaponButton", includeInactive: true)!;
        // The pointer is moved only once Alt has freed the cursor, and gets a frame over the
        // button before the click.
        m.Host.Input.MoveMouse(switchButton.GetComponent<RectNode>()!.ScreenRect.Center);
        m.Host.Step();
        m.Host.Input.Click();
        m.Host.Step(2);
        // One step on from slot 0. A click also taken as the trigger would leave setFire on, which
        // the next line rules out.
        Assert.Same(manager.slots[1], manager.activeSlot);
        Assert.False(m.Scene.FindObjectOfType<MobileInputRig>()!.setFire);
        m.Host.Input.Release(Key.LeftAlt);
        m.Host.Step(2);
        Assert.True(m.Host.World.Input.CursorCaptured);
    }

    [Fact]
    public void The_captured_mouse_turns_the_view_without_a_button_but_not_during_the_opening_shot()
    {
        using var m = new MissionScene(1);
        var c = m.Scene.FindObjectOfType<FirstPersonController>()!;
        var cine = m.Scene.FindObjectOfType<CinematicSystem>()!;
        // Waits for the opening shot itself rather than for a fixed time, so the moves below
        // surely fall inside it.
        Assert.True(m.Host.RunUntil(() => cine.IsCinematicView, 2f));
        float yaw = c.Yaw, pitch = c.Pitch;
        for (int i = 0; i < 30; i++)
        {
            // Thirty moves add up to 600 across and 450 vertically, so even a weak response of the
            // view would show.
            m.Host.Input.MoveMouseBy(20f, -15f);
            m.Host.Step();
        }
        Assert.Equal(yaw, c.Yaw, 3);
        Assert.Equal(pitch, c.Pitch, 3);

        Assert.True(m.Host.RunUntil(() => !cine.IsCinematicView, 4f));
        // A frame passes before yaw is read again, so that a change made as the opening shot ends
        // is not credited to the mouse.
        m.Host.Step();
        yaw = c.Yaw;
        m.Host.Input.MoveMouseBy(50f, 0f);
        m.Host.Step();
        // Precision 1 compares the values rounded to one decimal, so the turn has to be more than
        // rounding noise.
        Assert.NotEqual(yaw, c.Yaw, 1);
    }

    [Theory]
    [InlineData(Key.D2, 1)]
    [InlineData(Key.E, 1)]
    [InlineData(Key.Q, -1)]
    public void Number_keys_and_Q_E_pick_the_slot(Key key, int expected)
    {
        using var m = Playing();
        var manager = m.Scene.FindObjectOfType<WeaponManager>()!;
        Assert.True(manager.slotsSize >= 2);
        m.Host.Input.Tap(key);
        m.Host.Step();
        // The count is added first because the remainder of a negative number is negative in C#.
        // From slot 0 with three slots, -1 gives (-1 + 3) % 3 = 2, the last slot, and 1 gives 1.
        int want = (expected + manager.slotsSize) % manager.slotsSize;
        Assert.Same(manager.slots[want], manager.activeSlot);
        // The mission manager keeps its own reference to the equipped weapon, and it has to change
        // in the same frame as the slot.
        Assert.Same(manager.slots[want].GetWeapon<Weapon>()!.Entity, m.Manager.WeaponEquipped);
    }

    [Theory]
    [InlineData(-1f, 1)]
    [InlineData(1f, -1)]
    public void The_wheel_changes_weapon_down_next_up_previous(float wheel, int expected)
    {
        using var m = Playing();
        var manager = m.Scene.FindObjectOfType<WeaponManager>()!;
        // One notch down is negative and picks the next slot; one notch up is positive and wraps
        // round to the last.
        m.Host.Input.Scroll(wheel);
        m.Host.Step();
        Assert.Same(manager.slots[(expected + manager.slotsSize) % manager.slotsSize], manager.activeSlot);
    }

    [Fact]
    public void Left_button_fires_and_right_button_holds_the_aim()
    {
        using var m = Playing();
        var rig = m.Scene.FindObjectOfType<MobileInputRig>()!;
        m.Host.Input.MouseDown(MouseButton.Left);
        m.Host.Step();
        Assert.True(rig.setFire);
        m.Host.Input.MouseUp(MouseButton.Left);
        // The left button goes up and the right one down within the same frame, so a single step
        // has to end the fire and raise the aim.
        m.Host.Input.MouseDown(MouseButton.Right);
        m.Host.Step();
        Assert.False(rig.setFire);
        Assert.True(Held(m)!.setAim);
        m.Host.Input.MouseUp(MouseButton.Right);
        m.Host.Step();
        Assert.False(Held(m)!.setAim);
    }

    [Fact]
    public void With_the_toggle_setting_each_right_click_flips_the_aim()
    {
        using var m = Playing();
        m.Scene.FindObjectOfType<DesktopControls>()!.aimToggle = true;
        // A click includes the release. In hold mode the aim would drop with it, so an aim still
        // up three frames later comes from the toggle.
        m.Host.Input.Click(MouseButton.Right);
        m.Host.Step(3);
        Assert.True(Held(m)!.setAim);
        m.Host.Input.Click(MouseButton.Right);
        m.Host.Step(3);
        Assert.False(Held(m)!.setAim);
    }

    [Fact]
    public void The_wheel_zooms_the_scope_while_it_is_up_and_never_past_its_own_widest_view()
    {
        using var m = Playing();
        var manager = m.Scene.FindObjectOfType<WeaponManager>()!;
        var weapon = Held(m)!;
        // The held weapon is turned into a scoped one with its sights already up, so the test
        // depends neither on which weapon the level hands out nor on the aim button.
        weapon.useScope = true;
        weapon.scopeFOV = 20f;
        weapon.setAim = true;
        m.Host.Input.Scroll(1f);
        m.Host.Step();
        Assert.Equal(16f, weapon.scopeFOV, 3);
        Assert.Same(weapon, Held(m)); // no weapon change while scoped
        // Two notches back after one in, so the second asks for a view wider than the 20 it began
        // with and has to be stopped there.
        m.Host.Input.Scroll(-1f);
        m.Host.Step();
        m.Host.Input.Scroll(-1f);
        m.Host.Step();
        Assert.Equal(20f, weapon.scopeFOV, 3);
        // Had any of the three notches also reached the weapon slots, a different slot could be
        // active now.
        Assert.Same(manager.slots[0], manager.activeSlot);
    }

    [Fact]
    public void F_brings_out_the_hand_grenade_when_the_inventory_has_one()
    {
        using var m = Playing();
        var manager = m.Scene.FindObjectOfType<WeaponManager>()!;
        Assert.NotNull(manager.grenade);
        var inventory = m.Scene.FindObjectOfType<Inventory>()!;
        // The level may already have put one in the inventory. If not, an item is made under the
        // name the lookup asks for, and the inventory must accept it.
        if (inventory.FindItem("Grenade") == null)
        {
            var item = m.Scene.CreateEntity("Grenade").AddComponent<Item>();
            item.title = "Grenade";
            Assert.True(inventory.GiveItem(item));
        }
        m.Host.Input.Tap(Key.F);
        m.Host.Step();
        Assert.True(manager.grenade!.Entity.ActiveSelf);
    }

    [Theory]
    [InlineData(Key.V, FireMode.automatic)]
    [InlineData(Key.B, FireMode.single)]
    public void V_and_B_set_the_fire_mode(Key key, FireMode mode)
    {
        using var m = Playing();
        var weapon = Held(m)!;
        // Starts from the opposite mode, so the key has to make the change and cannot pass by
        // doing nothing.
        weapon.fireMode = mode == FireMode.single ? FireMode.automatic : FireMode.single;
        m.Host.Input.Tap(key);
        m.Host.Step();
        Assert.Equal(mode, weapon.fireMode);
    }

    [Theory]
    [InlineData(Key.F1)]
    [InlineData(Key.Tab)]
    public void F1_and_Tab_open_the_key_help_over_a_paused_mission_and_close_it_again(Key key)
    {
        using var m = Playing();
        var help = m.Scene.FindObjectOfType<DesktopControls>()!.keyHelpPanel!;
        m.Host.Input.Tap(key);
        m.Host.Step(2);
        Assert.True(help.ActiveInHierarchy);
        Assert.Equal(0f, m.Host.Time.TimeScale);
        // Capture is given up while the help is open, so the mouse does not turn the view behind
        // it.
        Assert.False(m.Host.World.Input.CaptureCursor);
        m.Host.Input.Tap(key);
        m.Host.Step(2);
        Assert.False(help.ActiveInHierarchy);
        Assert.Equal(1f, m.Host.Time.TimeScale);
    }

    [Fact]
    public void The_key_help_shows_the_pad_layout_only_while_a_pad_is_connected()
    {
        using var m = Playing();
        var help = m.Scene.FindObjectOfType<DesktopControls>()!.keyHelpPanel!;
        var pad = help.Transform.FindDeep("Gamepad")!.Entity;
        m.Host.Input.Tap(Key.F1);
        m.Host.Step(2);
        // ActiveSelf is the layout's own switch. It is off here although the panel around it is
        // open.
        Assert.False(pad.ActiveSelf);
        // The pad is connected while the help is already open, and the layout has to follow on the
        // next frame without reopening it.
        m.Host.Input.SetGamepad(true);
        m.Host.Step();
        Assert.True(pad.ActiveSelf);
        // The pad's Back button closes it again, and the mission runs on.
        m.Host.Input.SetGamepadButton(GamepadButton.Back, true);
        m.Host.Step();
        m.Host.Input.SetGamepadButton(GamepadButton.Back, false);
        m.Host.Step();
        Assert.False(help.ActiveSelf);
        Assert.Equal(1f, m.Host.Time.TimeScale);
    }

    [Theory]
    [InlineData(Key.D, Key.A)]
    [InlineData(Key.Right, Key.Left)]
    public void A_D_and_the_arrows_move_between_firing_points_where_the_level_has_them(Key right, Key left)
    {
        using var m = Playing(5);
        // The level's teaching panel goes first, as its button closes it.
        m.Manager.Panel_Level5Tutorial?.SetActive(false);
        m.Manager.LevelResume();
        // Both moves are switched on by hand, because the right key and the left key are tried in
        // one run.
        m.Manager.TurnOnRightButton();
        m.Manager.TurnOnLeftButton();
        var points = m.Manager.CurrentLevelDetails!.movementPoints;
        // The player starts at the middle point, index 1. Right aims him at 2, then two lefts pass
        // through 1 to 0. The destination is checked, not his arrival, so the keys must also be
        // taken while he is on his way.
        m.Host.Input.Tap(right);
        m.Host.Step();
        Assert.Same(points[2], m.Manager.destinationPosition);
        m.Host.Input.Tap(left);
        m.Host.Step(2);
        m.Host.Input.Tap(left);
        m.Host.Step(2);
        Assert.Same(points[0], m.Manager.destinationPosition);
    }

    [Fact]
    public void Firing_point_keys_do_nothing_where_the_level_keeps_the_player_still()
    {
        using var m = Playing(1);
        var before = m.Manager.destinationPosition;
        m.Host.Input.Tap(Key.D);
        m.Host.Step();
        Assert.Same(before, m.Manager.destinationPosition);
        // No move may have begun either, even one whose destination is unchanged.
        Assert.False(m.Manager.moveRightNow || m.Manager.isMoving);
    }

    [Fact]
    public void The_pad_reaches_the_same_operations()
    {
        using var m = Playing();
        var input = m.Host.Input;
        var manager = m.Scene.FindObjectOfType<WeaponManager>()!;
        var rig = m.Scene.FindObjectOfType<MobileInputRig>()!;
        input.SetGamepad(true);
        input.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        m.Host.Step();
        Assert.True(rig.setFire);
        // One trigger is let go as the other is pulled, so a single frame has to handle both.
        input.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);
        input.SetGamepadAxis(GamepadAxis.LeftTrigger, 1f);
        m.Host.Step();
        Assert.True(Held(m)!.setAim);
        input.SetGamepadAxis(GamepadAxis.LeftTrigger, 0f);
        m.Host.Step();

        // Down for one frame and up for one, so that it counts as one press: right leads from slot
        // 0 to slot 1, and left leads back.
        input.SetGamepadButton(GamepadButton.RightBumper, true);
        m.Host.Step();
        input.SetGamepadButton(GamepadButton.RightBumper, false);
        m.Host.Step();
        Assert.Same(manager.slots[1], manager.activeSlot);
        input.SetGamepadButton(GamepadButton.LeftBumper, true);
        m.Host.Step();
        input.SetGamepadButton(GamepadButton.LeftBumper, false);
        m.Host.Step();
        Assert.Same(manager.slots[0], manager.activeSlot);

        var c = m.Scene.FindObjectOfType<FirstPersonController>()!;
        float yaw = c.Yaw;
        input.SetGamepadAxis(GamepadAxis.RightX, 1f);
        // The stick is a held value that turns the view frame after frame, so ten frames are given
        // for the yaw to grow by more than 1.
        m.Host.Step(10);
        input.SetGamepadAxis(GamepadAxis.RightX, 0f);
        Assert.True(c.Yaw > yaw + 1f);

        input.SetGamepadButton(GamepadButton.Start, true);
        m.Host.Step();
        input.SetGamepadButton(GamepadButton.Start, false);
        m.Host.Step();
        Assert.True(m.Manager.Panel_LevelPaused!.ActiveSelf);
        // One step is enough for the panel to close, so the press is acted on in the frame that
        // first sees it.
        input.SetGamepadButton(GamepadButton.East, true);
        m.Host.Step();
        Assert.False(m.Manager.Panel_LevelPaused.ActiveSelf);
    }
}
