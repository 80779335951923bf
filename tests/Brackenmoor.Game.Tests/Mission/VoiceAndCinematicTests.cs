/*
 * Covers the timed presentation of a mission: spoken briefings with subtitles, the level 5
 * movement lesson, moves between firing points, head-shot slow motion and cinematic shots. Most
 * tests load a mission scene and step its host to just before and just after a deadline, so a
 * change to a delay in the game breaks the matching pair of waits. The cinematic test builds a
 * small scene of its own, with only the cameras, canvas and vehicle that the system needs.
 */
using Brackenmoor.Engine;
using Brackenmoor.Mission;

namespace Brackenmoor.Game.Tests.Mission;

public sealed class VoiceAndCinematicTests
{
    [Fact]
    public void The_briefing_is_spoken_and_subtitled_then_the_bar_hides_after_7_s()
    {
        using var m = new MissionScene(1);
        var gm = m.Manager;
        var r = gm.level_Details[1];
        Assert.True(m.Host.Log.Contains("debug"));
        Assert.Same(r.misisonStatement, gm.MissionInstructor!.Clip);
        Assert.True(gm.MissionInstructor.IsPlaying);
        // One frame has to pass before the subtitle is checked, whereas the voice is already
        // playing once the scene has loaded.
        m.Host.Step();
        Assert.True(gm.Subtitles!.IsShowing);
        Assert.Equal(r.missionSubtitles, gm.Subtitles.subtitleText!.Text);
        Assert.True(gm.Subtitles.GetComponent<Image>()!.Enabled);
        // With the single step before it this stops just short of 7 s; the next 0.3 s crosses it.
        m.Host.RunFor(6.8f);
        Assert.True(gm.Subtitles.IsShowing);
        m.Host.RunFor(0.3f);
        Assert.False(gm.Subtitles.IsShowing);
        Assert.False(gm.Subtitles.GetComponent<Image>()!.Enabled);
    }

    [Fact]
    public void An_earlier_hide_also_hides_a_later_subtitle()
    {
        using var m = new MissionScene(1);
        var subs = m.Manager.Subtitles!;
        m.Host.RunFor(2f);
        subs.DisplaySubtitle("Contact, left side", 0f);
        // This hide is due about 12 s in, yet the bar goes at 7 s: hides already scheduled are not
        // cancelled by a new subtitle.
        subs.HideSubtitle(10f);
        m.Host.Step();
        Assert.Equal("Contact, left side", subs.subtitleText!.Text);
        // The briefing's hide was due 7 s after the start.
        m.Host.RunFor(4.9f);
        Assert.True(subs.IsShowing);
        m.Host.RunFor(0.3f);
        Assert.False(subs.IsShowing);
    }

    [Fact]
    public void Level_5_speaks_its_tutorial_under_the_panel_then_shows_the_move_buttons_one_at_a_time()
    {
        using var m = new MissionScene(5);
        var gm = m.Manager;
        Assert.Same(gm.lvl5tutorial0, gm.MissionInstructor!.Clip);
        Assert.True(gm.MissionInstructor.IsPlaying);
        Assert.False(gm.RightButton!.ActiveSelf);
        Assert.False(gm.LeftButton!.ActiveSelf);
        m.Host.Step();
        Assert.Equal(gm.level_Details[5].missionSubtitles, gm.Subtitles!.subtitleText!.Text);
        // The teaching panel holds game time, so the next step waits for it to close.
        m.Host.RunFor(14f);
        // 14 s is longer than the 13 s the button needs, so its absence shows that the wait does
        // not advance under the panel.
        Assert.False(gm.RightButton.ActiveSelf);
        gm.LevelResume();
        // After the panel closes, 12.9 s is still too early and 0.2 s more is enough, which places
        // the button at about 13 s. The second clip and its subtitle come before it.
        m.Host.RunFor(12.9f);
        Assert.False(gm.RightButton.ActiveSelf);
        Assert.Same(gm.lvl5tutorial1, gm.MissionInstructor.Clip);
        Assert.Equal(gm.lvl5tutorial1Statement, gm.Subtitles.subtitleText.Text);
        m.Host.RunFor(0.2f);
        Assert.True(gm.RightButton.ActiveSelf);
        Assert.True(gm.rightBtnRing!.ActiveSelf && gm.rightBtnArrow!.ActiveSelf);
        Assert.False(gm.LeftButton.ActiveSelf);
        gm.RightButton.GetComponent<Button>()!.Click();
        Assert.True(gm.LeftButton.ActiveSelf);
        Assert.False(gm.rightBtnRing.ActiveSelf);
        Assert.Same(gm.lvl5tutorial2, gm.MissionInstructor.Clip);
        // A second press does not run the step again.
        gm.MissionInstructor.Clip = null;
        // The clip was cleared as a probe: running the step again would set it once more, so null
        // means nothing ran.
        gm.RightButton.GetComponent<Button>()!.Click();
        Assert.Null(gm.MissionInstructor.Clip);
    }

    [Fact]
    public void A_briefing_waits_for_the_instructor_and_starts_within_a_second_after_him()
    {
        using var m = new MissionScene(2);
        var gm = m.Manager;
        // Level 3's tutorial audio plays the part of a speech in progress; its length sets when
        // the briefing may begin.
        var tutorial = gm.level_Details[3].TutorialPanelAudio!;
        gm.MissionInstructor!.Clip = tutorial;
        gm.MissionInstructor.Play();
        float started = m.Host.Time.Now;
        gm.PlaySubtitles();
        Assert.Same(tutorial, gm.MissionInstructor.Clip);
        Assert.True(m.Host.Log.Contains("debug: the instructor is still speaking; the briefing waits"));
        Assert.True(m.Host.RunUntil(() => gm.MissionInstructor.Clip == gm.level_Details[2].misisonStatement, 15f));
        // The briefing may not cut in before the clip's length has passed, and must follow within
        // 1 s, with 0.05 s of slack for frames.
        Assert.InRange(m.Host.Time.Now - started, tutorial.Length, tutorial.Length + 1.05f);
    }

    [Fact]
    public void Firing_points_move_the_player_without_snapping()
    {
        using var m = new MissionScene(5);
        var gm = m.Manager;
        gm.LevelResume();
        var points = gm.level_Details[5].movementPoints;
        Assert.Same(points[1], gm.destinationPosition);
        gm.moveLeft();
        // The player starts at index 1, so the first call selects point 0 and the second must stay
        // there instead of running below the list.
        gm.moveLeft();
        Assert.Same(points[0], gm.destinationPosition);
        // Movement does not begin at the call itself, so the test waits for it to start before
        // waiting for it to end.
        Assert.True(m.Host.RunUntil(() => gm.isMoving, 1f));
        Assert.True(m.Host.RunUntil(() => !gm.isMoving, 20f));
        float d = System.Numerics.Vector3.Distance(gm.Player!.Transform.Position, points[0].Position);
        // The player halts 0.3 to 0.4 short of the point; a snap onto it would give a distance
        // near 0.
        Assert.InRange(d, 0.3f, 0.4f);
        gm.moveLeft();
        Assert.False(gm.moveLeftNow);
    }

    [Fact]
    public void A_head_shot_shows_its_banners_and_slows_time_for_a_while()
    {
        using var m = new MissionScene(1);
        var gm = m.Manager;
        gm.GotHeadShot();
        Assert.True(gm.HeadShotPanel!.ActiveSelf);
        Assert.Equal(gm.SlowMoTimeFactor, m.Host.Time.TimeScale);
        Assert.True(m.Host.RunUntil(() => gm.HeadShotAwardPanel!.ActiveSelf, 5f));
        Assert.False(gm.HeadShotPanel.ActiveSelf);
        // The slow motion ends by itself. The test waits for a scale of exactly 1, so a value left
        // slightly off would time out.
        Assert.True(m.Host.RunUntil(() => m.Host.Time.TimeScale == 1f, 10f));
        Assert.True(m.Host.RunUntil(() => !gm.HeadShotAwardPanel!.ActiveSelf, 5f));
    }

    [Fact]
    public void The_cinematic_shots_film_the_vehicle_and_hand_the_view_back()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.Register(0, "Shot", static s =>
        {
            var player = s.CreateEntity("Player Camera");
            player.AddComponent<Camera>();
            var weapon = s.CreateEntity("Weapon Camera");
            weapon.AddComponent<Camera>();
            var canvas = s.CreateEntity("Canvas");
            canvas.AddComponent<Canvas>();
            var vehicle = s.CreateEntity("Jeep");
            var rig = vehicle.CreateChild(CinematicSystem.CinematicRigName);
            rig.CreateChild("Camera").AddComponent<Camera>();
            // The rig starts switched off, so the vehicle's camera can film only after the
            // cinematic system turns it on.
            rig.SetActive(false);
            var c = s.CreateEntity("Cinematics").AddComponent<CinematicSystem>();
            c.CameraObj = player;
            c.WeaponCam = weapon;
            c.canvasObj = canvas;
            c.VehicleObj = vehicle;
        });
        var scene = host.World.Scenes.LoadSceneNow("Shot");
        var cine = scene.FindObjectOfType<CinematicSystem>()!;
        var canvas = cine.canvasObj!.GetComponent<Canvas>()!;
        host.Step();
        Assert.False(cine.IsCinematicView);
        // The opening shot is not yet running after one frame but is by about 0.55 s, and must be
        // over 2 s later.
        host.RunFor(0.55f);
        Assert.True(cine.IsCinematicView);
        Assert.False(cine.CameraObj!.ActiveSelf);
        Assert.False(cine.WeaponCam!.ActiveSelf);
        Assert.Equal(CanvasRenderMode.ScreenSpaceCamera, canvas.RenderMode);
        var vehicleCam = cine.VehicleObj!.GetComponentInChildren<Camera>()!;
        Assert.Same(vehicleCam, canvas.WorldCamera);
        host.RunFor(2f);
        Assert.False(cine.IsCinematicView);
        Assert.True(cine.CameraObj.ActiveSelf);
        Assert.Equal(CanvasRenderMode.ScreenSpaceOverlay, canvas.RenderMode);
        // The camera's own entity must be off, not merely hidden by an inactive parent.
        Assert.False(vehicleCam.Entity.ActiveSelf);

        // The closing shot begins within the call itself and lasts about 5 s, as the waits of 4.9
        // s and 0.2 s show.
        cine.LevelEndCinematicShotStart();
        Assert.True(cine.IsCinematicView);
        host.RunFor(4.9f);
        Assert.True(cine.IsCinematicView);
        host.RunFor(0.2f);
        Assert.False(cine.IsCinematicView);
    }

    [Fact]
    public void Without_a_cinematic_level_nothing_is_filmed()
    {
        using var m = new MissionScene(2);
        Assert.Null(m.Manager.cinematicSystem!.VehicleObj);
        // 3 s outlasts the time in which the opening shot would have come and gone. With no
        // vehicle set, the player's camera must stay active.
        m.Host.RunFor(3f);
        Assert.False(m.Manager.cinematicSystem.IsCinematicView);
        Assert.True(m.Manager.cinematicSystem.CameraObj!.ActiveSelf);
    }
}
