/*
 * Runs the animation player on a small rig in a headless scene, stepping simulated time with
 * RunFor and then looking at what plays and where the arm is. Most tests start from Launcher,
 * which supplies a default clip and a looping one.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Animation;

public class AnimationPlayerTests
{
    /// <summary>
    /// The default clip lowers the arm by 2 over two seconds and does not loop; "Wobble" lasts one
    /// second, loops, and is reachable only by name.
    /// </summary>
    private static AnimationPlayer Launcher(AnimationTestScene t)
    {
        var p = t.Root.AddComponent<AnimationPlayer>();
        p.Clip = AnimationTestScene.Slide("SmawReload", new Vector3(0, -2, 0), length: 2f);
        p.Clips.Add(AnimationTestScene.Slide("Wobble", new Vector3(1, 0, 0), loop: true));
        return p;
    }

    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(2f, 1f)]
    public void The_default_clip_plays_to_its_end_at_its_own_speed(float speed, float seconds)
    {
        using var t = new AnimationTestScene();
        var p = Launcher(t);
        Assert.True(p.Play());
        // Set after Play, so the new speed must take effect on a clip already running: two seconds
        // of clip at speed 2 take one second.
        p["SmawReload"]!.Speed = speed;
        Assert.True(p.IsPlaying);
        // Checked 0.1 s before the expected end, then 0.05 s after it, which leaves room for whole
        // frame steps.
        t.Host.RunFor(seconds - 0.1f);
        Assert.True(p.IsPlayingClip("SmawReload"));
        t.Host.RunFor(0.15f);
        Assert.False(p.IsPlaying);
        // The arm stays at the last key once the clip has ended.
        Assert.Equal(-2f, t.Arm.Transform.LocalPosition.Y, 4);
        Assert.Equal(speed, p["SmawReload"]!.Speed); // kept for the next play
    }

    [Fact]
    public void Playing_a_named_clip_stops_the_other_and_a_looping_clip_keeps_going()
    {
        using var t = new AnimationTestScene();
        var p = Launcher(t);
        p.Play();
        t.Host.RunFor(0.5f);
        Assert.True(p.Play("Wobble"));
        Assert.False(p.IsPlayingClip("SmawReload"));
        // More than three lengths of the one-second clip, so only looping can keep it playing.
        t.Host.RunFor(3.25f);
        Assert.True(p.IsPlayingClip("Wobble"));
        p.Stop();
        Assert.False(p.IsPlaying);
    }

    [Fact]
    public void Play_of_a_clip_already_playing_does_not_rewind_it()
    {
        using var t = new AnimationTestScene();
        var p = Launcher(t);
        p.Play();
        t.Host.RunFor(1f);
        float time = p["SmawReload"]!.Time;
        p.Play();
        // No frame runs between the two readings, so the times must match exactly; a rewind would
        // give 0.
        Assert.Equal(time, p["SmawReload"]!.Time);
    }

    [Fact]
    public void Unknown_clips_and_a_missing_default_are_logged_and_play_nothing()
    {
        using var t = new AnimationTestScene();
        var p = t.Root.AddComponent<AnimationPlayer>();
        Assert.False(p.Play());
        Assert.False(p.Play("SmawReload"));
        Assert.Null(p["SmawReload"]);
        Assert.True(t.Host.Log.Contains("AnimationPlayer on \"Rig\" has no default clip."));
        Assert.True(t.Host.Log.Contains("AnimationPlayer on \"Rig\" has no clip \"SmawReload\"."));
    }

    [Fact]
    public void Events_of_a_legacy_clip_reach_the_entity()
    {
        using var t = new AnimationTestScene();
        var counter = t.Root.AddComponent<EventCounter>();
        var p = Launcher(t);
        // The mark sits halfway through the two-second clip, and the run goes a second past its
        // end, so a repeated event would be caught.
        p.Clip!.AddEvent(1f, "OnMark");
        p.Play();
        t.Host.RunFor(3f);
        Assert.Single(counter.Times);
    }
}
