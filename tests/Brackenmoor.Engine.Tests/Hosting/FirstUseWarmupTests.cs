/*
 * Plays the warm-up's scratch scene and checks two things: that physics, triggers and path finding
 * were really exercised, and that the running world shows no trace of it. The state is noted after
 * a menu scene is loaded and compared after the warm-up.
 */
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Hosting;

public class FirstUseWarmupTests
{
    [Fact]
    public void The_scratch_scene_makes_contacts_rolls_triggers_and_walks_and_leaves_the_world_as_it_was()
    {
        using var host = new HeadlessHost(seed: 3);
        // Has the same seed and is never warmed up, so its next random value is the one the other
        // host must still give.
        using var fresh = new HeadlessHost(seed: 3);
        host.World.Scenes.Register(0, "MainMenu", s => s.CreateEntity("Menu"));
        host.World.Scenes.LoadSceneNow(0);
        var active = host.Scene;
        int logLines = host.Log.Entries.Count;
        float now = host.Time.Now;

        var played = FirstUseWarmup.Play(host.World);

        Assert.True(played.Landed, "the box did not land");
        Assert.True(played.Grounded, "the car's wheels never touched the ground");
        Assert.True(played.Triggered, "nothing entered the trigger");
        Assert.Equal(NavMeshPathStatus.PathComplete, played.Path);
        // Nothing of it shows: the same scene runs, nothing was logged, no clock moved, no random draw was spent.
        Assert.Same(active, host.Scene);
        Assert.Equal(logLines, host.Log.Entries.Count);
        Assert.Equal(now, host.Time.Now);
        Assert.Equal(fresh.World.Random.Value, host.World.Random.Value);
        // One more step would bring out a scene change that had only been queued.
        host.Step();
        Assert.Same(active, host.Scene);
    }
}
