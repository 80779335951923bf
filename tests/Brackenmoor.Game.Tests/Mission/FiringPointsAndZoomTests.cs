/*
 * Checks the firing-point runs, the camera zoom, the convoy held back during level 5's lesson, the
 * spacing of the touch controls, and the time scale after a pause in slow motion. The level 5
 * tests get their scene from Level5(), which loads the mission and calls LevelResume; the zoom and
 * slow-motion tests build level 2 themselves. A test then acts through the GameManager or a
 * button's Click, moves the simulated host forward with Step, RunFor or RunUntil, and reads the
 * state back. Game state changes between frames just when the host is stepped, so an assertion
 * placed before a step checks an effect the call had at once.
 */
using System.Numerics;
using Brackenmoor.Ambience;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Mission;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Game.Tests.Mission;

public sealed class FiringPointsAndZoomTests
{
    private static MissionScene Level5()
    {
        var m = new MissionScene(5);
        m.Manager.LevelResume();
        return m;
    }

    /// <summary>
    /// A press moves the destination one index along the three points, counted from the current
    /// destination and not from where the player stands. From 0, "RR" goes 1 then 2. From 2, "LLL"
    /// goes 1, 0 and then has nowhere to go, so the destination stays at 0 and no run is requested.
    /// </summary>
    [Theory]
    // start point, presses (R/L), expected point, whether a run was requested by the last press
    [InlineData(1, "R", 2, true)]
    [InlineData(1, "L", 0, true)]
    [InlineData(0, "R", 1, true)]
    [InlineData(2, "L", 1, true)]
    [InlineData(2, "R", 2, false)]
    [InlineData(0, "L", 0, false)]
    [InlineData(0, "RR", 2, true)]
    [InlineData(2, "LLL", 0, false)]
    [InlineData(1, "RL", 1, true)]
    public void Move_buttons_step_between_the_three_points_and_drop_a_press_at_an_end(int start, string presses, int expected, bool requested)
    {
        using var m = Level5();
        var gm = m.Manager;
        var points = gm.level_Details[5].movementPoints;
        // Setting the destination directly lets a case begin at whichever point it names without
        // first running there.
        gm.destinationPosition = points[start];
        foreach (char c in presses)
        {
            // Clearing both flags before a press means that what is read after the loop comes from
            // the last press alone; without it, "LLL" would still show the request of an earlier
            // press.
            gm.moveRightNow = gm.moveLeftNow = false;
            if (c == 'R') gm.moveRight(); else gm.moveLeft();
        }
        Assert.Same(points[expected], gm.destinationPosition);
        Assert.Equal(requested, gm.moveRightNow || gm.moveLeftNow);
    }

    /// <summary>
    /// The player starts at the middle point, so the first press heads for points[2] and the press
    /// back returns to points[1].
    /// </summary>
    [Fact]
    public void A_run_plays_the_run_animation_arrives_within_reach_and_stops_it()
    {
        using var m = Level5();
        var gm = m.Manager;
        var points = gm.level_Details[5].movementPoints;
        var controller = gm.playerFPS!;
        gm.moveRight();
        // The press is a request; the run itself begins in a later frame, so the test waits up to
        // a second for isMoving.
        Assert.True(m.Host.RunUntil(() => gm.isMoving, 1f));
        m.Host.Step(5);
        Assert.True(controller.IsRunAnimationPlaying);
        // Pressed back during the run: the destination turns round, the run goes on.
        float toRight = Vector3.Distance(gm.Player!.Transform.Position, points[2].Position);
        gm.moveLeft();
        Assert.Same(points[1], gm.destinationPosition);
        m.Host.Step();
        Assert.True(gm.isMoving);
        Assert.True(m.Host.RunUntil(() => !gm.isMoving, 20f));
        float d = Vector3.Distance(gm.Player.Transform.Position, points[1].Position);
        // Arrival means coming within reach of the point, not standing exactly on it, hence a
        // range of 0.4 instead of an equality.
        Assert.InRange(d, 0f, 0.4f);
        // The distance was taken before turning back. More than 1 left to go proves that the press
        // came in mid-run and not after an arrival at points[2].
        Assert.True(toRight > 1f);
        m.Host.Step(2);
        Assert.False(controller.IsRunAnimationPlaying);
    }

    /// <summary>
    /// A zoom step covers a fraction t of the way to its limit, t being the frame's scaled delta
    /// times TimeTakenToZoom, clamped to 0..1. One step in from 60 at 1/60 s gives 60 + (30 - 60) /
    /// 12 = 57.5. With a frame of a whole second t is clamped to 1, so the first step lands on 30
    /// and the next two stay there.
    /// </summary>
    [Theory]
    // steps of zoom in (+) or out (-), frame step, expected field of view after them (from 60)
    [InlineData(+1, 1f / 60f, 57.5f)]
    [InlineData(+400, 1f / 60f, 30f)]
    [InlineData(+3, 1f, 30f)]
    [InlineData(-400, 1f / 60f, 60f)]
    [InlineData(+5, 0f, 60f)]
    public void Zoom_steps_approach_their_limit_and_never_pass_it(int steps, float dt, float expected)
    {
        using var m = new MissionScene(2);
        var gm = m.Manager;
        var cam = gm.PlayerCamera!;
        cam.FieldOfView = 60f;
        // A paused frame has a scaled step of 0.
        if (dt == 0f) m.Host.Time.TimeScale = 0f;
        // This one step sets the delta that the zoom calls below read. The loop does not step the
        // host, so 400 calls share the same frame's delta.
        m.Host.Step(dt > 0f ? dt : 1f / 60f);
        for (int i = 0; i < Math.Abs(steps); i++)
        {
            if (steps > 0) gm.ZoomIn(); else gm.ZoomOut();
            Assert.InRange(cam.FieldOfView, gm.CamZoomMin, gm.CamZoomMax);
        }
        Assert.Equal(expected, cam.FieldOfView, 0.05f);
    }

    /// <summary>
    /// The order counts, because the second step starts from the result of the first. With t at
    /// 1/12, 45 goes out to 46.25 and then in to about 44.90; in first and out second would end
    /// near 45.10, well beyond the tolerance of 0.001.
    /// </summary>
    [Fact]
    public void CameraFOVControl_is_one_step_out_then_one_in()
    {
        using var m = new MissionScene(2);
        var gm = m.Manager;
        gm.PlayerCamera!.FieldOfView = 45f;
        gm.CameraFOVControl();
        float t = Math.Clamp(m.Host.Time.DeltaTime * gm.TimeTakenToZoom, 0f, 1f);
        float f = 45f + (gm.CamZoomMax - 45f) * t;
        f += (gm.CamZoomMin - f) * t;
        Assert.Equal(f, gm.PlayerCamera.FieldOfView, 0.001f);
    }

    /// <summary>
    /// Both runs are needed: after the press to the right the ambush is still held, and the press
    /// to the left releases it. A lead vehicle less than 1 from its start counts as waiting, one
    /// more than 5 away as having set off.
    /// </summary>
    [Fact]
    public void Level_5_holds_its_convoy_until_the_lesson_has_the_player_run_right_and_back()
    {
        using var m = Level5();
        var gm = m.Manager;
        var lead = gm.SpawnedVehicles[0];
        var start = lead.Transform.Position;
        Assert.True(gm.IsAmbushHeld);
        // The whole lesson, spoken, with no press: the convoy waits.
        m.Host.RunFor(40f);
        Assert.True(gm.RightButton!.ActiveSelf);
        Assert.True(Vector3.Distance(start, lead.Transform.Position) < 1f);
        gm.RightButton.GetComponent<Button>()!.Click();
        m.Host.RunFor(3f);
        Assert.True(gm.IsAmbushHeld);
        gm.LeftButton!.GetComponent<Button>()!.Click();
        // No step lies between the click and this check, so the release has to happen inside the
        // button's own handler.
        Assert.False(gm.IsAmbushHeld);
        m.Host.RunFor(8f);
        Assert.True(Vector3.Distance(start, lead.Transform.Position) > 5f);
    }

    [Fact]
    public void Level_5_starts_the_ambush_on_its_own_a_while_after_the_lessons_last_line_for_a_player_who_only_listens()
    {
        using var m = Level5();
        var gm = m.Manager;
        var lead = gm.SpawnedVehicles[0];
        var start = lead.Transform.Position;
        // The line that asks for the first run comes, and the player is given time after it.
        Assert.True(m.Host.RunUntil(() => gm.RightButton!.ActiveSelf, 20f));
        // Waiting until 5 s short of the limit and then allowing 10 s more brackets the automatic
        // start: it may come neither much earlier nor much later than LessonHoldAfterLastLine.
        m.Host.RunFor(GameManager.LessonHoldAfterLastLine - 5f);
        Assert.True(gm.IsAmbushHeld);
        Assert.True(m.Host.RunUntil(() => !gm.IsAmbushHeld, 10f), "the lesson held the ambush for ever");
        Assert.Contains(m.Host.Log.Entries, e => e.Message.Contains("the ambush starts on its own", StringComparison.Ordinal));
        // The manager's flag is not enough: a car drives off once its own controller's isHeld is
        // cleared too.
        Assert.All(gm.SpawnedVehicles, v => Assert.False(v.GetComponent<CustomCarController>()!.isHeld));
        m.Host.RunFor(8f);
        Assert.True(Vector3.Distance(start, lead.Transform.Position) > 5f);
    }

    [Fact]
    public void Level_5s_second_line_gives_the_player_the_same_while_again()
    {
        using var m = Level5();
        var gm = m.Manager;
        Assert.True(m.Host.RunUntil(() => gm.RightButton!.ActiveSelf, 20f));
        m.Host.RunFor(GameManager.LessonHoldAfterLastLine - 5f);
        // The first run, late: the instructor speaks again and the clock starts over.
        gm.RightButton!.GetComponent<Button>()!.Click();
        // Counted from the first line, the limit would run out about 5 s into this second wait.
        // Still being held at its end shows that the run restarted the clock.
        m.Host.RunFor(GameManager.LessonHoldAfterLastLine - 5f);
        Assert.True(gm.IsAmbushHeld);
        Assert.True(m.Host.RunUntil(() => !gm.IsAmbushHeld, 10f));
    }

    /// <summary>
    /// Damage to a vehicle other than the lead frees the convoy as well. The release is looked for
    /// after two frames, not straight after the hit.
    /// </summary>
    [Fact]
    public void Level_5_convoy_sets_off_at_once_when_the_player_attacks_it_during_the_lesson()
    {
        using var m = Level5();
        var gm = m.Manager;
        Assert.True(gm.IsAmbushHeld);
        gm.SpawnedVehicles[1].GetComponent<Vehicle>()!.GetHit(10);
        m.Host.Step(2);
        Assert.False(gm.IsAmbushHeld);
    }

    [Fact]
    public void Through_level_5s_lesson_the_convoy_stands_braked_on_its_wheels_and_the_soldiers_hold_fire_until_it_ends()
    {
        using var m = Level5();
        var gm = m.Manager;
        var health = gm.Player!.GetComponent<PlayerStats>()!;
        var soldiers = m.Scene.FindObjectsOfType<NPC>();
        Assert.NotEmpty(soldiers);
        m.Host.RunFor(30f);
        Assert.Equal(100, health.health);
        Assert.All(soldiers, s => Assert.False(s.alarmed));
        foreach (var v in gm.SpawnedVehicles)
        {
            var driver = v.GetComponent<CustomCarController>()!;
            Assert.True(driver.frontLeft!.IsGrounded && driver.backRight!.IsGrounded, v.Name + " is not on its wheels");
            // Standing still is not enough; the hold has to show as zero motor torque with the
            // full breakingForce on the wheel, so that a car cannot creep or roll.
            Assert.Equal(0f, driver.frontLeft.MotorTorque);
            Assert.Equal(driver.breakingForce, driver.frontLeft.BrakeTorque);
            Assert.False(v.GetComponent<Vehicle>()!.HasHandedOver);
        }

        // Right and then left, called in the same frame, complete the lesson without either run
        // being made.
        gm.moveRight();
        gm.moveLeft();
        Assert.False(gm.IsAmbushHeld);
        Assert.True(m.Host.RunUntil(() => health.health < 100, 15f), "the soldiers never opened fire after the lesson");
    }

    [Fact]
    public void A_shot_at_a_soldier_during_level_5s_lesson_starts_the_fight()
    {
        using var m = Level5();
        var gm = m.Manager;
        var soldier = m.Scene.FindObjectsOfType<NPC>()[0];
        // Unlike the hit on a vehicle, this one releases the ambush within the call; the soldier's
        // own alarm is read two frames later.
        soldier.GetHit(10, default);
        Assert.False(gm.IsAmbushHeld);
        m.Host.Step(2);
        Assert.True(soldier.alarmed);
        Assert.All(gm.SpawnedVehicles, v => Assert.False(v.GetComponent<CustomCarController>()!.isHeld));
    }

    [Fact]
    public void Other_levels_never_hold_their_convoy()
    {
        using var m = new MissionScene(2);
        Assert.False(m.Manager.IsAmbushHeld);
    }

    [Fact]
    public void The_move_buttons_and_their_hints_stay_clear_of_the_fire_controls()
    {
        using var m = Level5();
        var gm = m.Manager;
        var hud = m.Scene.FindByName("AimButton")!.GetComponent<RectNode>()!.ScreenRect;
        var fire = m.Scene.FindByName("FireButton")!.GetComponent<RectNode>()!.ScreenRect;
        foreach (var e in new[] { gm.LeftButton!, gm.RightButton!, gm.leftBtnRing!, gm.rightBtnRing! })
        {
            var r = e.GetComponent<RectNode>()!.ScreenRect;
            Assert.False(Overlaps(r, hud), e.Name + " covers the AIM button");
            Assert.False(Overlaps(r, fire), e.Name + " covers the FIRE button");
        }
        // At the top of its bob a hint arrow still keeps off the subtitle text.
        var bar = gm.Subtitles!.Entity.GetComponent<RectNode>()!.ScreenRect;
        foreach (var e in new[] { gm.leftBtnArrow!, gm.rightBtnArrow! })
        {
            var r = e.GetComponent<RectNode>()!.ScreenRect;
            // Screen Y grows downwards, so the rectangle is stretched by moving its top up by the
            // lift and adding the same amount to its height. A hint at Y 600 with height 40 and a
            // lift of 32 is tested as 568 to 640.
            float lift = 4f * e.GetComponent<ArrowAnimation>()!.MaxTranslation;
            Assert.False(Overlaps(new Rect(r.X, r.Y - lift, r.Width, r.Height + lift), bar), e.Name + " bobs over the subtitles");
        }
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap: 0..10
    /// and 10..20 are apart.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    public static TheoryData<string> Interruptions => new() { "pause", "store" };

    /// <summary>
    /// Closing the panel has to set the scale to 1, not back to the slow value that was in force
    /// when it opened. The store takes the same path as the pause, so both run through one body.
    /// </summary>
    [Theory]
    [MemberData(nameof(Interruptions))]
    public void A_pause_or_the_store_during_slow_motion_leaves_normal_speed_after_closing(string what)
    {
        using var m = new MissionScene(2, h => h.TotalCash = 500);
        var gm = m.Manager;
        // As the weapon does it: through the mission controller it found at activation.
        var weapon = gm.playerWeapons.First(w => w.gameManager != null);
        weapon.gameManager!.GotHeadShot();
        Assert.Equal(gm.SlowMoTimeFactor, m.Host.Time.TimeScale);
        m.Host.RunFor(0.2f);
        if (what == "pause") gm.LevelPause(); else gm.AmmoStore();
        Assert.Equal(0f, m.Host.Time.TimeScale);
        // Three seconds of host time pass while the panel is open; a slow-motion recovery firing
        // here would show as a scale other than 0.
        m.Host.RunFor(3f);
        Assert.Equal(0f, m.Host.Time.TimeScale);
        if (what == "pause") gm.LevelResume(); else gm.CloseAmmoStore();
        Assert.Equal(1f, m.Host.Time.TimeScale);
        // The pending recovery later changes nothing, and speed stays normal.
        m.Host.RunFor(3f);
        Assert.Equal(1f, m.Host.Time.TimeScale);
        Assert.False(gm.IsInvoking(nameof(GameManager.SlowMoRecover)));
        Assert.False(gm.HeadShotPanel!.ActiveSelf);
    }
}
