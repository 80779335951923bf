/*
 * Checks the preparation a backend can insert between building a scene and waking it.
 * SlicedPreparer, set as the loader's Preparer, notes for each slice which scene it was given,
 * whether that scene was running and how many entities it held. The tests compare these notes with
 * progress, frame counts and journal lines for background, held, end-of-frame and immediate loads.
 * The last test leaves the preparer out to show how the progress bar is then shared.
 */
using Brackenmoor.Engine;
using Brackenmoor.Engine.Tests.Core;

namespace Brackenmoor.Engine.Tests.Platform;

public class ScenePreparationTests
{
    /// <summary>A backend's preparation that takes a number of slices and notes what it saw.</summary>
    private sealed class SlicedPreparer : IScenePreparer
    {
        public int Slices = 4;
        public readonly List<(Scene Scene, bool Running, int Entities)> Seen = new();
        /// <summary>
        /// Goes up only when the iterator is drained, so 1 means one preparation that ran to its
        /// end.
        /// </summary>
        public int Finished;

        /// <summary>
        /// Runs one slice per pull. Four slices yield 0.25, 0.5, 0.75 and 1, and Finished rises on
        /// the pull after the last yield.
        /// </summary>
        public IEnumerable<float> Prepare(Scene scene)
        {
            for (int i = 0; i < Slices; i++)
            {
                // Noted before the yield, so it records the scene's state at the moment of that
                // slice.
                Seen.Add((scene, scene.IsRunning, scene.AllEntities.Count));
                yield return (i + 1f) / Slices;
            }
            Finished++;
        }
    }

    private static (HeadlessHost Host, SlicedPreparer Preparer) NewHost(int pieces = 3)
    {
        var host = new HeadlessHost();
        var preparer = new SlicedPreparer();
        host.World.Scenes.Register(0, "MainMenu", s => s.CreateEntity("Menu").AddComponent<Recorder>());
        host.World.Scenes.Register(1, "GamePlay", s => Pieces(s, pieces));
        host.World.Scenes.LoadSceneNow(0);
        // Attached after the menu has loaded, so the notes cover only the load a test makes.
        host.World.Scenes.Preparer = preparer;
        return (host, preparer);
    }

    private static IEnumerable<float> Pieces(Scene s, int n)
    {
        for (int i = 0; i < n; i++)
        {
            s.CreateEntity("piece" + i).AddComponent<Recorder>();
            yield return (i + 1f) / n;
        }
    }

    [Fact]
    public void A_background_load_prepares_the_whole_built_scene_over_frames_before_waking_it()
    {
        var (host, preparer) = NewHost();
        var menu = host.Scene;
        var load = host.World.Scenes.LoadSceneAsync("GamePlay");
        var progress = new List<float>();
        int frames = 0;
        // The limit of 50 keeps a load that never finishes from hanging the test. The count is
        // skipped once IsDone is true, so after a finished load frames equals the steps taken.
        while (!load.IsDone && frames++ < 50)
        {
            host.Step();
            progress.Add(load.Progress);
            if (!load.IsDone) Assert.Same(menu, host.Scene);
        }
        Assert.True(load.IsDone);
        Assert.Equal(1, preparer.Finished);
        // Every slice saw the finished build, still dormant, and one slice ran a frame.
        Assert.Equal(preparer.Slices, preparer.Seen.Count);
        Assert.All(preparer.Seen, s => Assert.Same(host.Scene, s.Scene));
        Assert.All(preparer.Seen, s => Assert.False(s.Running));
        // Three entities are the builder's full output, so no slice ran before the last piece
        // existed.
        Assert.All(preparer.Seen, s => Assert.Equal(3, s.Entities));
        // Three pieces and four slices, at one a frame, need at least seven frames.
        Assert.True(frames >= 3 + preparer.Slices, $"{frames} frames");
        // The bar keeps moving through the preparation and never goes back.
        Assert.True(progress.Zip(progress.Skip(1)).All(p => p.Second >= p.First), string.Join(", ", progress));
        // With four slices at least three readings must lie strictly between the bounds; one is
        // spared because the last slice may already read 0.9.
        Assert.True(progress.Count(p => p > 0.63f && p < 0.9f) >= preparer.Slices - 1, string.Join(", ", progress));
        Assert.Equal(1f, progress[^1]);
    }

    [Fact]
    public void A_background_loaded_scene_has_started_when_the_load_is_done_and_its_first_frame_only_updates()
    {
        var (host, _) = NewHost();
        var load = host.World.Scenes.LoadSceneAsync("GamePlay");
        while (!load.IsDone) host.Step();
        var lines = host.Scene.State<Journal>().Lines;
        // The first component is enabled straight after its own Awake, before another piece adds a
        // line.
        Assert.Equal(new[] { "piece0:Awake", "piece0:OnEnable" }, lines.Take(2));
        Assert.Contains("piece2:Start", lines);
        Assert.DoesNotContain(lines, l => l.EndsWith(":Update"));
        // This is the scene's own list, so after clearing it holds only what the next frame
        // writes.
        lines.Clear();
        host.Step();
        Assert.DoesNotContain(lines, l => l.EndsWith(":Start"));
        Assert.Contains("piece0:Update", lines);
    }

    [Fact]
    public void Held_activation_waits_at_point_nine_after_the_preparation()
    {
        var (host, preparer) = NewHost();
        var load = host.World.Scenes.LoadSceneAsync("GamePlay");
        load.AllowSceneActivation = false;
        for (int i = 0; i < 20; i++) host.Step();
        // Holding activation does not hold the preparation: it has finished although the menu is
        // still active.
        Assert.Equal(1, preparer.Finished);
        Assert.Equal(0.9f, load.Progress);
        Assert.Equal("MainMenu", host.Scene.Name);
        load.AllowSceneActivation = true;
        host.Step();
        Assert.True(load.IsDone);
        Assert.Equal("GamePlay", host.Scene.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scene_loaded_at_once_is_prepared_whole_before_it_wakes(bool atEndOfFrame)
    {
        var (host, preparer) = NewHost();
        // LoadScene does the work within the one step that follows, LoadSceneNow within the call.
        // Either way the slices are not spread over frames.
        if (atEndOfFrame)
        {
            host.World.Scenes.LoadScene("GamePlay");
            host.Step();
        }
        else host.World.Scenes.LoadSceneNow("GamePlay");
        Assert.Equal(1, preparer.Finished);
        Assert.All(preparer.Seen, s => Assert.False(s.Running));
        Assert.True(host.Scene.IsRunning);
        Assert.Equal("GamePlay", host.Scene.Name);
    }

    [Fact]
    public void Without_a_preparer_the_builder_fills_the_bar_alone()
    {
        var host = new HeadlessHost();
        host.World.Scenes.Register(1, "GamePlay", s => Pieces(s, 2));
        var load = host.World.Scenes.LoadSceneAsync("GamePlay");
        load.AllowSceneActivation = false;
        host.Step();
        // The first of two pieces gives half of the 0.9 available before activation: 0.5 × 0.9 =
        // 0.45. With no preparer, building has that whole stretch to itself.
        Assert.Equal(0.45f, load.Progress, 3);
        host.Step(3);
        Assert.Equal(0.9f, load.Progress);
    }
}
