/*
 * Plays whole mission levels through simulated input and checks what crouching does to the
 * player's view, capsule, button caption and exposure to enemy fire. Playing loads a level and
 * runs it past the opening shot; the test that called it owns the scene and disposes it. The
 * control tests set an input, step the host so that it is read, then look at
 * FirstPersonController. The two soldier tests go through BehindTheSandbags, which pins player and
 * soldier to known places, and then call the soldier's own methods directly, since its component
 * is switched off by then.
 */
using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Game.Tests.Mission;
using Brackenmoor.Kit;

namespace Brackenmoor.Game.Tests.Combat.Cover;

/// <summary>
/// The shipped player rig crouching behind the shipped covers: the controls that crouch, the view that
/// sinks under the wall's top, and what a soldier out on the road can see and hit of a player down there.
/// </summary>
public class CrouchTests
{
    private static MissionScene Playing(int level)
    {
        var m = new MissionScene(level);
        // Past the opening shot: the player's own view.
        m.Host.RunFor(3f);
        return m;
    }

    private static FirstPersonController Controller(MissionScene m) => m.Manager.Player!.GetComponent<FirstPersonController>()!;

    /// <summary>
    /// Local height of the camera pivot, measured from its parent, so the figures compared with it
    /// do not depend on where a level places the player.
    /// </summary>
    private static float Eye(MissionScene m) => Controller(m).CameraPivot!.LocalPosition.Y;

    /// <summary>
    /// These strings are matched by the switch in Press; one that matches no case there falls
    /// through to the touch button.
    /// </summary>
    public static TheoryData<string> Controls => new() { "key C", "pad B", "touch button" };

    /// <summary>
    /// Makes one complete press and steps the host, so the effect can be read on return. The pad
    /// needs two steps because its button is a held state: it is down for one frame and up for the
    /// next, which lets a later call count as a new press.
    /// </summary>
    private static void Press(MissionScene m, string control)
    {
        switch (control)
        {
            case "key C":
                m.Host.Input.Tap(Key.C);
                m.Host.Step();
                break;
            case "pad B":
                m.Host.Input.SetGamepad(true);
                m.Host.Input.SetGamepadButton(GamepadButton.East, true);
                m.Host.Step();
                m.Host.Input.SetGamepadButton(GamepadButton.East, false);
                m.Host.Step();
                break;
            default:
                // Invokes the click handlers directly, so neither the button's place on the screen
                // nor a captured cursor matters.
                m.Scene.FindByName("CrouchButton")!.GetComponent<Button>()!.OnClick.Invoke();
                m.Host.Step();
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Controls))]
    public void A_press_crouches_and_sinks_the_view_smoothly_under_the_wall_and_the_next_press_stands_up(string control)
    {
        using var m = Playing(1);
        var controller = Controller(m);
        var body = m.Manager.Player!.GetComponent<CapsuleCollider>()!;
        float standing = Eye(m);
        Assert.Equal(1.6f, standing, 3);

        var caption = m.Scene.FindByName("CrouchButton")!.Transform.Find("Label")!.Entity.GetComponent<TextLabel>()!;
        Assert.Equal("CROUCH", caption.Text);
        Press(m, control);
        // With the steps inside Press this is two frames after the press, or three for the pad:
        // enough for the flag, the caption and the capsule, but too few for the view to have
        // finished sinking.
        m.Host.Step();
        Assert.True(controller.Crouched);
        Assert.Equal("STAND", caption.Text);
        Assert.True(body.Height < 1.1f, $"body {body.Height}");
        // A centre at half the height keeps the capsule's bottom at the entity's own level: a body
        // 1 m high has its centre at 0.5. Shrinking the height alone would lift the feet off the
        // ground.
        Assert.Equal(body.Height / 2f, body.Center.Y, 3);
        float between = Eye(m);
        // Both bounds are strict, so a view that jumped straight to the crouched height fails
        // here.
        Assert.True(between < standing && between > controller.CrouchEyeHeight, $"the view sinks, not jumps: {between}");
        m.Host.RunFor(0.5f);
        // Under the top of the sandbags (a metre high).
        Assert.Equal(controller.CrouchEyeHeight, Eye(m), 3);
        Assert.True(Eye(m) < 1f);

        Press(m, control);
        Assert.False(controller.Crouched);
        // The body is back at full height within the press itself, while the view is given another
        // half second to rise.
        Assert.Equal(1.8f, body.Height, 3);
        m.Host.RunFor(0.5f);
        Assert.Equal(standing, Eye(m), 3);
    }

    /// <summary>
    /// The first two stand the player up; "reload" is the counter-case that must leave him
    /// crouched.
    /// </summary>
    public static TheoryData<string> StandingUps => new() { "fire", "aim", "reload" };

    [Theory]
    [MemberData(nameof(StandingUps))]
    public void Firing_and_raising_the_sights_stand_a_crouched_player_up_and_a_reload_keeps_him_down(string action)
    {
        using var m = Playing(1);
        var controller = Controller(m);
        m.Host.Input.Tap(Key.C);
        m.Host.Step();
        m.Host.RunFor(0.5f);
        Assert.True(controller.Crouched);
        switch (action)
        {
            case "fire":
                m.Host.Input.MouseDown();
                m.Host.Step(2);
                m.Host.Input.MouseUp();
                break;
            case "aim":
                m.Host.Input.MouseDown(MouseButton.Right);
                m.Host.Step(2);
                break;
            // A shot goes first, so that R meets a magazine that has been used. That shot stands
            // the player up, which is why C is tapped once more before the reload.
            default:
                m.Host.Input.MouseDown();
                m.Host.Step(2);
                m.Host.Input.MouseUp();
                m.Host.Step();
                m.Host.Input.Tap(Key.C);
                m.Host.Step();
                m.Host.Input.Tap(Key.R);
                break;
        }
        m.Host.Step(2);
        Assert.Equal(action == "reload", controller.Crouched);
        // The caption names what the next press will do, so a player still crouched reads STAND.
        Assert.Equal(action == "reload" ? "STAND" : "CROUCH", m.Scene.FindByName("CrouchButton")!.Transform.Find("Label")!.Entity.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void The_pads_B_that_closes_the_pause_panel_does_not_crouch_as_well()
    {
        using var m = Playing(1);
        m.Host.Input.SetGamepad(true);
        m.Host.Input.Tap(Key.Escape);
        m.Host.Step(2);
        Assert.True(m.Manager.Panel_LevelPaused!.ActiveSelf);
        // In play this button crouches, and under the pause panel it closes the panel. Two more
        // steps follow its release, so a crouch that came a frame late would be caught as well.
        m.Host.Input.SetGamepadButton(GamepadButton.East, true);
        m.Host.Step();
        m.Host.Input.SetGamepadButton(GamepadButton.East, false);
        m.Host.Step(2);
        Assert.False(m.Manager.Panel_LevelPaused.ActiveSelf);
        Assert.False(Controller(m).Crouched);
    }

    [Fact]
    public void The_training_hides_the_crouch_button_and_C_does_nothing_there()
    {
        using var m = Playing(0);
        // The search has to include inactive entities, since a plain one could miss the hidden
        // button.
        Assert.False(m.Scene.FindByName("CrouchButton", includeInactive: true)!.ActiveInHierarchy);
        m.Host.Input.Tap(Key.C);
        m.Host.Step(2);
        Assert.False(Controller(m).Crouched);
    }

    /// <summary>
    /// The pine forest's middle firing point, behind its sandbag wall, and a soldier on the far verge of
    /// the road, 23 m off, facing it. Levels 16–20 and 31–35 are set there.
    /// </summary>
    private static (NPC Soldier, PlayerStats Health) BehindTheSandbags(MissionScene m, bool crouch)
    {
        // Switched off before the player is moved by hand, so that the jump to the firing point
        // cannot set one of them off.
        foreach (var zone in m.Manager.LevelFailColliders) zone.SetActive(false);
        var soldiers = m.Scene.FindObjectsOfType<NPC>();
        // They stand still and hold their fire; the one fires only the shot the test asks for.
        foreach (var s in soldiers) s.Enabled = false;
        var player = m.Manager.Player!;
        // The firing point the level walks the player to.
        player.Transform.Position = m.Manager.CurrentLevelDetails!.movementPoints[1]!.Position;
        // The player looks along +X, and the soldier placed at x = 8 is turned the opposite way to
        // face him.
        player.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        if (crouch)
        {
            m.Host.Input.Tap(Key.C);
            m.Host.Step();
        }
        // Half a second is enough for the view to finish sinking. The standing case waits as long,
        // so both start from the same moment.
        m.Host.RunFor(0.5f);
        Assert.Equal(crouch, Controller(m).Crouched);
        var soldier = soldiers[0];
        soldier.Transform.Position = Ground(m, 8f, -4f);
        soldier.Transform.Rotation = MathX.Euler(0f, -90f, 0f);
        m.Host.Step();
        return (soldier, player.GetComponent<PlayerStats>()!);
    }

    /// <summary>
    /// Casts down from y = 4 for 10 m and returns the first surface met, so a prop standing at that
    /// spot counts as ground. The test fails if nothing lies between y = 4 and y = -6.
    /// </summary>
    private static Vector3 Ground(MissionScene m, float x, float z)
    {
        Assert.True(m.Scene.Physics.Raycast(new Vector3(x, 4f, z), -Vector3.UnitY, out var hit, 10f));
        return hit.Point;
    }

    [Theory]
    [InlineData(20, false, true)]
    [InlineData(20, true, false)]
    [InlineData(31, false, true)]
    [InlineData(31, true, false)]
    public void A_soldiers_shot_at_the_player_behind_the_sandbags_clears_them_while_he_stands_and_stops_in_them_when_he_crouches(int level, bool crouch, bool hurts)
    {
        using var m = Playing(level);
        var (soldier, health) = BehindTheSandbags(m, crouch);
        var from = soldier.shootPoint!.Position;
        var at = soldier.PlayerAimPoint;
        // The line must meet something in both cases. For a crouched player the first collider is
        // a sandbag; for a standing one it is anything but a sandbag.
        Assert.True(m.Scene.Physics.Linecast(from, at, out var wall) && wall.Collider!.Entity.Name.StartsWith("Sandbag", StringComparison.Ordinal) == crouch,
            $"the line of fire {(crouch ? "meets" : "clears")} the wall: {wall.Collider?.Entity.Name}");
        int before = health.health;
        // Without spread, the shot goes exactly along the line just checked.
        soldier.shootingAccuracySpread = 0f;
        soldier.shootPoint.Rotation = MathX.LookRotation(at - from);
        soldier.Shot();
        m.Host.RunFor(0.5f);
        // The comparison with the old health binds first, so this reads as hurts == (health fell).
        Assert.True(hurts == health.health < before, $"health {before} -> {health.health}");
    }

    [Theory]
    [InlineData(20, false, true)]
    [InlineData(20, true, false)]
    [InlineData(31, true, true)]
    [InlineData(35, true, true)]
    public void A_soldier_opens_fire_on_the_player_he_sees_and_in_the_hard_levels_on_the_one_crouched_out_of_sight_too(int level, bool crouch, bool fires)
    {
        using var m = Playing(level);
        var (soldier, _) = BehindTheSandbags(m, crouch);
        var vision = soldier.vision!;
        // Turned straight at the player, so that the angle of view cannot be what hides him.
        vision.Transform.Rotation = MathX.LookRotation(soldier.PlayerAimPoint - vision.Transform.Position);
        vision.isPlayerVisible = !crouch;
        vision.Check();
        Assert.Equal(!crouch, vision.isPlayerVisible);
        // Ammunition, reload and fire delay are all cleared out of the way, which leaves the
        // decision to shoot as the thing under test.
        soldier.ammo = 30f;
        soldier.isReloading = false;
        soldier.nextFire = 0f;
        soldier.AttackPlayer();
        // A spent round is the sign of a shot, whether or not the bullet reaches the player.
        Assert.Equal(fires, soldier.ammo < 30f);
    }
}
