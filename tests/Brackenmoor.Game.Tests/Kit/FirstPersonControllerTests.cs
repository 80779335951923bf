/*
 * Checks how FirstPersonController turns, measures its speed and drives the run animation, by
 * feeding input to a headless host, stepping frames and reading the result. Input is set first and
 * takes effect in the Step that follows, so the order of these calls matters. The two classes
 * differ in their Player helper: the first uses sensitivity 2 across and 3 up and down, the second
 * uses 2 for both. With 0.1 degrees per pixel, a look angle is pixels × 0.1 × sensitivity.
 */
using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Kit;

namespace Brackenmoor.Game.Tests.Kit;

public class FirstPersonControllerTests
{
    /// <summary>
    /// The two sensitivities differ so that swapped axes would show: 50 px across gives 50 × 0.1 ×
    /// 2 = 10°, and 20 px down gives 20 × 0.1 × 3 = 6°.
    /// </summary>
    private static (FirstPersonController Controller, Entity Pivot) Player(KitTestScene t)
    {
        var player = t.Scene.CreateEntity("Player");
        var pivot = player.CreateChild("CameraHolder");
        var c = player.AddComponent<FirstPersonController>();
        c.CameraPivot = pivot.Transform;
        c.DegreesPerPixel = 0.1f;
        c.SetLookSensitivity(2f, 3f);
        return (c, pivot);
    }

    /// <summary>
    /// In the last case -1000 px would give -300°, which is held at -80°.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, 10f, 0f)]
    [InlineData(0f, 20f, 0f, 6f)]
    [InlineData(0f, -1000f, 0f, -80f)] // pitch stops at its limit
    public void A_pointer_drag_turns_the_body_and_pitches_the_camera_by_the_sensitivity(float dx, float dy, float yaw, float pitch)
    {
        using var t = new KitTestScene();
        var (c, pivot) = Player(t);
        // The pointer is placed and stepped before the press, so the jump to the starting point is
        // not part of the drag.
        t.Host.Input.MoveMouse(400, 300);
        t.Host.Step();
        t.Host.Input.MouseDown();
        t.Host.Step(); // the press itself does not turn
        t.Host.Input.MoveMouse(400 + dx, 300 + dy);
        t.Host.Step();
        Assert.Equal(yaw, c.Yaw, 3);
        Assert.Equal(pitch, c.Pitch, 3);
        // The transforms must agree with the controller's own numbers. Wrapping makes equal angles
        // compare equal, such as 280° and -80°.
        Assert.Equal(yaw, MathX.WrapSigned(c.Transform.LocalEulerAngles.Y), 2);
        Assert.Equal(pitch, MathX.WrapSigned(pivot.Transform.LocalEulerAngles.X), 2);
    }

    [Fact]
    public void A_turn_starts_from_where_the_mission_placed_the_player()
    {
        using var t = new KitTestScene();
        var (c, _) = Player(t);
        c.MouseLook = true;
        t.Host.Step();
        // The rotation is written past the controller, so the result is right only if the turn
        // starts from the transform: 170 + 20 = 190, which wraps to -170.
        c.Transform.Rotation = MathX.Euler(0, 170, 0);
        t.Host.Input.MoveMouse(100, 0); // 20° more: across the ±180 seam
        t.Host.Step();
        Assert.Equal(-170f, c.Yaw, 2);
    }

    [Fact]
    public void Moving_the_pointer_without_a_press_does_not_look_unless_mouse_look_is_on()
    {
        using var t = new KitTestScene();
        var (c, _) = Player(t);
        t.Host.Step();
        t.Host.Input.MoveMouse(100, 0);
        t.Host.Step();
        Assert.Equal(0f, c.Yaw);
        c.MouseLook = true;
        // Only the 50 px since the last frame count, giving 10°. Had the 100 px moved while look
        // was off been saved up, the yaw would be 30°.
        t.Host.Input.MoveMouse(150, 0);
        t.Host.Step();
        Assert.Equal(10f, c.Yaw, 3);
    }

    [Fact]
    public void The_gamepad_stick_turns_at_its_rate_and_nothing_turns_while_paused_or_switched_off()
    {
        using var t = new KitTestScene();
        var (c, _) = Player(t);
        c.GamepadDegreesPerSecond = 60f;
        t.Host.Input.SetGamepad(true);
        t.Host.Input.SetGamepadAxis(GamepadAxis.RightX, 1f);
        t.Host.Step(30, 1f / 60f);
        Assert.Equal(60f, c.Yaw, 2); // half a second at 60°/s × sensitivity 2

        // The stick stays pushed over for the rest of the test, so an unchanged yaw is due to the
        // pause or the switch and not to missing input.
        t.Host.Time.TimeScale = 0f;
        t.Host.Step(10);
        Assert.Equal(60f, c.Yaw, 2);
        // Time runs again before the controller is disabled, so the last check depends on Enabled
        // alone.
        t.Host.Time.TimeScale = 1f;
        c.Enabled = false;
        t.Host.Step(10);
        Assert.Equal(60f, c.Yaw, 2);
    }

    [Fact]
    public void Current_speed_is_how_fast_the_body_moved_over_the_frame()
    {
        using var t = new KitTestScene();
        var (c, _) = Player(t);
        // This frame gives the controller an earlier position to measure from. The move is then
        // 0.05 units in 0.01 s, or 5 units a second, and a frame without a move reads 0.
        t.Host.Step();
        c.Transform.Position += new Vector3(0.05f, 0, 0);
        t.Host.Step(1, 0.01f);
        Assert.Equal(5f, c.CurrentSpeed, 3);
        t.Host.Step();
        Assert.Equal(0f, c.CurrentSpeed);
    }

    [Fact]
    public void The_run_animation_starts_and_stops_through_the_animator_bool()
    {
        using var t = new KitTestScene();
        var (c, pivot) = Player(t);
        // The animator is never assigned to the controller. After one step the controller must
        // have found it under the camera pivot by itself.
        var arms = pivot.CreateChild("Arms").AddComponent<Animator>();
        var controller = new AnimatorController("Arms").AddBool("Run");
        var idle = controller.BaseLayer.AddState("Idle");
        var run = controller.BaseLayer.AddState("Run");
        idle.AddTransition(run).When("Run");
        run.AddTransition(idle).WhenNot("Run");
        arms.Controller = controller;
        t.Host.Step();
        Assert.Same(arms, c.RunAnimator);

        c.StartRunAnimation();
        // The start call only asks for the run; the animator follows its transition when the frame
        // is stepped.
        t.Host.Step();
        Assert.True(c.IsRunAnimationPlaying);
        Assert.True(arms.IsInState("Run"));
        c.StopRunAnimation();
        t.Host.Step();
        Assert.True(arms.IsInState("Idle"));

        c.StartRunAnimation();
        c.Enabled = false; // switched off: the run stops with it
        // No step comes between, so disabling the controller must itself clear the bool.
        Assert.False(arms.GetBool("Run"));
    }
}

public class FirstPersonDragTests
{
    /// <summary>
    /// Both sensitivities are 2 here, so a pixel is worth 0.2° on either axis.
    /// </summary>
    private static FirstPersonController Player(KitTestScene t)
    {
        var player = t.Scene.CreateEntity("Player");
        var pivot = player.CreateChild("CameraHolder");
        var c = player.AddComponent<FirstPersonController>();
        c.CameraPivot = pivot.Transform;
        c.DegreesPerPixel = 0.1f;
        c.SetLookSensitivity(2f, 2f);
        return c;
    }

    [Fact]
    public void A_drag_turns_by_all_it_moved_from_the_press_once_it_starts()
    {
        using var t = new KitTestScene();
        var c = Player(t);
        t.Host.Input.MoveMouse(400, 300);
        t.Host.Step();
        t.Host.Input.MouseDown();
        t.Host.Step();
        // 4 px (under the threshold), then on: the first 4 px are not lost.
        for (int i = 1; i <= 5; i++)
        {
            t.Host.Input.MoveMouse(400 + 4 * i, 300);
            t.Host.Step();
        }
        // Five moves of 4 px make 20 px, or 4°. Losing the first 4 px would leave 3.2°.
        Assert.Equal(20 * 0.2f, c.Yaw, 3);
    }

    [Fact]
    public void Many_short_drags_and_wobbly_clicks_do_not_drift_the_view()
    {
        using var t = new KitTestScene();
        var c = Player(t);
        t.Host.Input.MoveMouse(400, 300);
        t.Host.Step();
        // Each round moves 3 px across and 2 px down while pressed, which is too little to start a
        // drag, and goes back with the button up. If each press leaked its 0.6° of yaw, 40 rounds
        // would add up to 24°.
        for (int i = 0; i < 40; i++)
        {
            t.Host.Input.MouseDown();
            t.Host.Step();
            t.Host.Input.MoveMouse(403, 302);
            t.Host.Step();
            t.Host.Input.MouseUp();
            t.Host.Step();
            t.Host.Input.MoveMouse(400, 300);
            t.Host.Step();
        }
        Assert.Equal(0f, c.Yaw, 3);
        Assert.Equal(0f, c.Pitch, 3);
    }

    /// <summary>
    /// MouseSensitivity multiplies the look sensitivity: 50 × 0.1 × 2 × 1 = 10° and 30 × 0.1 × 2 ×
    /// 1 = 6°. InvertY flips the pitch and leaves the yaw alone.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 10f, 6f)]
    [InlineData(2f, false, 20f, 12f)]
    [InlineData(1f, true, 10f, -6f)]
    public void Mouse_sensitivity_and_invert_y_shape_the_captured_look(float sensitivity, bool invert, float yaw, float pitch)
    {
        using var t = new KitTestScene();
        var c = Player(t);
        c.MouseSensitivity = sensitivity;
        c.InvertY = invert;
        // With the cursor captured, relative movement turns the view with no button pressed and
        // without MouseLook being set.
        t.Host.World.Input.CaptureCursor = true;
        t.Host.Step();
        t.Host.Input.MoveMouseBy(50f, 30f);
        t.Host.Step();
        Assert.Equal(yaw, c.Yaw, 3);
        Assert.Equal(pitch, c.Pitch, 3);
    }
}
