/*
 * Checks rehearsals, in which a registered scene is built, started and updated on another thread
 * in a scratch world. One builder serves both the scratch and the real world and reports to a
 * shared Sightings object, from which the tests tell whose build ran, on which thread and in what
 * order. A rehearsal sets off once the frame that asked for it is over. Its Done task then
 * completes with the log entries noted in the scratch world, or is cancelled when a real load or
 * the host's disposal overtakes it.
 */
using System.Collections.Concurrent;
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Platform;

/// <summary>A scene's load played through in a scratch world on a background thread, for the real first load's sake.</summary>
public class SceneRehearsalTests
{
    /// <summary>
    /// In milliseconds. It bounds each wait on the other thread, so a stuck rehearsal fails the
    /// test instead of hanging it.
    /// </summary>
    private const int Timeout = 30_000;

    /// <summary>What the rehearsed scene saw, from whichever thread it ran on.</summary>
    private sealed class Sightings
    {
        /// <summary>
        /// Each build enqueues once, before creating anything, so the count is the number of builds
        /// begun and the last entry is the latest.
        /// </summary>
        public readonly ConcurrentQueue<(World World, int Thread)> Builds = new();
        public int Starts;
        public int Updates;
        /// <summary>
        /// Volatile because the test thread polls it while the rehearsal's thread sets it.
        /// </summary>
        public volatile bool Building;
    }

    private sealed class Watcher : Component
    {
        /// <summary>
        /// Filled in after AddComponent returns, which is early enough because only Start and
        /// Update read it.
        /// </summary>
        public Sightings? Seen;
        public bool FailOnStart;

        public override void Start()
        {
            Interlocked.Increment(ref Seen!.Starts);
            if (FailOnStart) throw new InvalidOperationException("broken on start");
        }

        public override void Update() => Interlocked.Increment(ref Seen!.Updates);
    }

    private static HeadlessHost Host(Sightings seen, int pieces = 3, bool failOnStart = false, Func<World, bool>? endless = null)
    {
        // The fixed seed lets a second host made with the same seed be compared draw for draw.
        var host = new HeadlessHost(seed: 5);
        host.World.Scenes.Register(0, "MainMenu", s => s.CreateEntity("Menu"));
        host.World.Scenes.Register(1, "GamePlay", s => Build(s, seen, pieces, failOnStart, endless));
        host.World.Scenes.LoadSceneNow(0);
        return host;
    }

    /// <summary>
    /// As an iterator it runs on whichever thread pulls it, so the recorded thread id belongs to
    /// the thread doing the build. The yields are the points between pieces where a loader can
    /// stop.
    /// </summary>
    private static IEnumerable<float> Build(Scene scene, Sightings seen, int pieces, bool failOnStart, Func<World, bool>? endless)
    {
        seen.Builds.Enqueue((scene.World, Environment.CurrentManagedThreadId));
        var watcher = scene.CreateEntity("Watcher").AddComponent<Watcher>();
        watcher.Seen = seen;
        watcher.FailOnStart = failOnStart;
        // The endless check is asked only once the ordinary pieces are used up, and without one
        // the build ends there.
        for (int i = 0; i < pieces || (endless?.Invoke(scene.World) ?? false); i++)
        {
            seen.Building = true;
            scene.CreateEntity("piece" + i);
            yield return 0.5f;
        }
    }

    [Fact]
    public async Task The_scene_is_built_started_and_run_in_a_scratch_world_of_its_own_thread_that_shares_the_real_worlds_content_and_leaves_it_as_it_was()
    {
        var seen = new Sightings();
        using var host = Host(seen);
        // A twin that never rehearses. If the rehearsal drew from the real world's random numbers,
        // the two hosts' next values would differ.
        using var fresh = new HeadlessHost(seed: 5);
        var menu = host.Scene;
        int logLines = host.Log.Entries.Count;
        World? readied = null;

        var rehearsal = host.World.Scenes.RehearseInBackground("GamePlay", w => readied = w, frames: 4);
        // It sets off once the frame that asked for it is over.
        Assert.False(rehearsal.Done.IsCompleted);
        Assert.Empty(seen.Builds);
        host.Step();
        // Read after Step, which moves the clock itself; from here on only the rehearsal is at
        // work.
        float now = host.Time.Now;

        // An empty result means the scratch world noted nothing worth handing back.
        Assert.Empty(await rehearsal.Done.WaitAsync(TimeSpan.FromMilliseconds(Timeout)));
        var (world, thread) = Assert.Single(seen.Builds);
        Assert.NotSame(host.World, world);
        Assert.Same(world, readied);
        Assert.Same(host.World, world.ContentOwner);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(1, seen.Starts);
        Assert.True(seen.Updates >= 4, $"{seen.Updates} updates");
        // Nothing of it shows in the real world: the same scene, no log line, no clock moved, no random draw spent.
        Assert.Same(menu, host.Scene);
        Assert.Equal(logLines, host.Log.Entries.Count);
        Assert.Equal(now, host.Time.Now);
        Assert.Equal(fresh.World.Random.Value, host.World.Random.Value);
        Assert.Same(host.World, host.World.ContentOwner);
        // Once per world.
        Assert.Same(rehearsal, host.World.Scenes.RehearseInBackground("GamePlay"));
        Assert.Single(seen.Builds);
    }

    [Theory]
    [InlineData("load in the background")]
    [InlineData("load at once")]
    [InlineData("close")]
    public void A_real_load_or_closing_the_game_stops_a_rehearsal_still_building_first(string what)
    {
        var seen = new Sightings();
        World? real = null;
        var host = Host(seen, pieces: 1, endless: w => !ReferenceEquals(w, real));
        // The lambda reads this variable when the builder runs, not when it was created. The
        // scratch world therefore builds without end, while the real one stops after a single
        // piece; left null, the real load would never finish either.
        real = host.World;
        // The scratch world keeps a file in its own folder, as a mission's profile copy is kept.
        var rehearsal = host.World.Scenes.RehearseInBackground("GamePlay", w =>
        {
            // WriteAllText does not create directories, so the folder has to exist first.
            Directory.CreateDirectory(w.Paths.PersistentDataPath);
            File.WriteAllText(Path.Combine(w.Paths.PersistentDataPath, "kept"), "x");
        });
        host.Step();
        // The load must interrupt a build already under way, so the test waits until a first piece
        // is being made.
        var until = DateTime.UtcNow.AddMilliseconds(Timeout);
        while (!seen.Building && DateTime.UtcNow < until) Thread.Sleep(5);
        Assert.True(seen.Building, "the rehearsal never began building");
        var scratch = seen.Builds.Single().World;
        Assert.True(Directory.Exists(scratch.VolatileFolder));

        switch (what)
        {
            case "load in the background":
                var load = host.World.Scenes.LoadSceneAsync("GamePlay");
                // Stopped and let go of before the real build's first piece.
                Assert.True(rehearsal.Done.IsCanceled);
                Assert.True(host.RunUntil(() => load.IsDone, 5f));
                break;
            case "load at once":
                host.World.Scenes.LoadSceneNow("GamePlay");
                Assert.True(rehearsal.Done.IsCanceled);
                break;
            default:
                host.Dispose();
                Assert.True(rehearsal.Done.IsCanceled);
                // Its scratch world went with it, leaving no folder behind.
                Assert.False(Directory.Exists(scratch.VolatileFolder));
                // After disposal there is no loaded scene to check, so this case skips the
                // assertions shared by the other two.
                return;
        }
        Assert.Equal("GamePlay", host.Scene.Name);
        // One build in the scratch world and one in the real world, with the real one last.
        Assert.Equal(2, seen.Builds.Count);
        Assert.Same(host.World, seen.Builds.Last().World);
        host.Dispose();
    }

    [Fact]
    public async Task What_goes_wrong_in_the_scratch_world_is_handed_back_and_not_logged_in_the_real_one()
    {
        var seen = new Sightings();
        using var host = Host(seen, failOnStart: true);
        int logLines = host.Log.Entries.Count;

        var rehearsal = host.World.Scenes.RehearseInBackground("GamePlay");
        host.Step();

        var noted = await rehearsal.Done.WaitAsync(TimeSpan.FromMilliseconds(Timeout));
        // The exception thrown in Start comes back as an error entry in the result; it does not
        // fault the Done task.
        Assert.Contains(noted, e => e.Level == LogLevel.Error && e.Message.Contains("broken on start", StringComparison.Ordinal));
        Assert.Equal(logLines, host.Log.Entries.Count);
        // An unknown name is refused by the call itself, not later through Done.
        Assert.Throws<ArgumentException>(() => host.World.Scenes.RehearseInBackground("Nowhere"));
    }

    [Fact]
    public void A_rehearsal_asked_for_and_overtaken_by_a_load_in_the_same_frame_never_sets_off()
    {
        var seen = new Sightings();
        using var host = Host(seen);
        var rehearsal = host.World.Scenes.RehearseInBackground("GamePlay");
        // No step comes between the request and this load, so the rehearsal is still waiting to
        // set off when it is cancelled.
        host.World.Scenes.LoadSceneNow("GamePlay");
        // Gives a rehearsal that wrongly survived a few frames in which to show itself as a second
        // build.
        host.Step(3);
        Assert.True(rehearsal.Done.IsCanceled);
        Assert.Same(host.World, Assert.Single(seen.Builds).World);
    }
}
