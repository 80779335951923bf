/*
 * Drives scene loading through a headless host whose frames are stepped by hand, so a test can
 * look at the world between frames. NewHost registers a menu and a "GamePlay" scene built piece by
 * piece, and starts in the menu. A test then asks for a load, steps, and checks the active scene,
 * the lines the Recorder components left in the scene's Journal, or the clock. LoadScene only
 * books the switch, so an assertion made before Step still sees the old scene.
 */
using Brackenmoor.Engine;
using Brackenmoor.Engine.Tests.Core;

namespace Brackenmoor.Engine.Tests.Platform;

public class SceneLoadingTests
{
    private static HeadlessHost NewHost(int buildPieces = 5)
    {
        var host = new HeadlessHost();
        host.World.Scenes.Register(0, "MainMenu", s => s.CreateEntity("Menu").AddComponent<Recorder>());
        host.World.Scenes.Register(1, "GamePlay", s => Pieces(s, buildPieces));
        // LoadSceneNow switches within the call, so callers find the menu in host.Scene without
        // stepping first.
        host.World.Scenes.LoadSceneNow(0);
        return host;
    }

    /// <summary>
    /// Each pull creates one entity and yields the share built so far, which lets the loader spread
    /// the build over frames. Five pieces yield 0.2, 0.4, 0.6, 0.8 and 1.
    /// </summary>
    private static IEnumerable<float> Pieces(Scene s, int n)
    {
        for (int i = 0; i < n; i++)
        {
            s.CreateEntity("piece" + i).AddComponent<Recorder>();
            yield return (i + 1f) / n;
        }
    }

    [Fact]
    public void A_load_switches_at_the_end_of_the_frame_and_wakes_the_new_scene()
    {
        var host = NewHost();
        var menu = host.Scene;
        // Fetched before the switch, so its destruction can still be checked once the menu is
        // gone.
        var menuRecorder = menu.FindByName("Menu")!.GetComponent<Recorder>()!;
        host.Step();
        host.World.Scenes.LoadScene("GamePlay");
        Assert.Same(menu, host.Scene);
        host.Step();
        Assert.Equal("GamePlay", host.Scene.Name);
        Assert.Equal(1, host.Scene.BuildIndex);
        Assert.True(menuRecorder.IsDestroyed);
        Assert.True(menu.IsUnloaded);
        Assert.Contains("piece0:Awake", host.Scene.State<Journal>().Lines);
        // The old scene's journal stays readable after unloading and shows the order of teardown:
        // disabled first, then destroyed.
        Assert.Equal(new[] { "Menu:OnDisable", "Menu:OnDestroy" }, menu.State<Journal>().Lines.TakeLast(2));
    }

    [Fact]
    public void Loading_the_active_scene_by_name_builds_it_afresh()
    {
        var host = NewHost();
        host.World.Scenes.LoadScene("GamePlay");
        host.Step();
        var first = host.Scene;
        // A marker that would turn up again if the reload reused the scene or its state.
        first.State<Journal>().Lines.Add("left over");
        host.World.Scenes.LoadScene("GamePlay");
        host.Step();
        Assert.NotSame(first, host.Scene);
        Assert.DoesNotContain("left over", host.Scene.State<Journal>().Lines);
        Assert.Single(host.Scene.FindObjectsOfType<Recorder>(), r => r.Name == "piece0");
    }

    [Fact]
    public void A_background_load_holds_at_point_nine_until_activation_is_allowed()
    {
        var host = NewHost(buildPieces: 5);
        var menu = host.Scene;
        var load = host.World.Scenes.LoadSceneAsync("GamePlay");
        load.AllowSceneActivation = false;
        var seen = new List<float>();
        // Twenty steps are more than five pieces need, so the later ones show the load waiting.
        for (int i = 0; i < 20; i++)
        {
            host.Step();
            seen.Add(load.Progress);
            Assert.Same(menu, host.Scene);
            Assert.False(load.IsDone);
        }
        Assert.All(seen, p => Assert.InRange(p, 0f, 0.9f));
        // Compared exactly: a held load stops at 0.9f itself, and the rest of the bar comes with
        // activation.
        Assert.Equal(0.9f, seen[^1]);
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First), "progress never goes back");
        // The scene being built does not run.
        Assert.DoesNotContain(host.Scene.State<Journal>().Lines, l => l.StartsWith("piece"));

        load.AllowSceneActivation = true;
        // One step is enough for the switch, the final progress and the menu's unloading.
        host.Step();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("GamePlay", host.Scene.Name);
        Assert.True(menu.IsUnloaded);
    }

    [Fact]
    public void The_first_frame_after_a_background_load_counts_one_physics_step_however_long_the_loading_frame_took()
    {
        var host = NewHost(buildPieces: 2);
        var load = host.World.Scenes.LoadSceneAsync("GamePlay");
        Assert.True(host.RunUntil(() => load.IsDone, 5f));
        var time = host.World.Time;

        // The frame claims 0.1 seconds, yet scaled time advances by one FixedDeltaTime. Now equals
        // that same step because the clock restarted with the scene, while unscaled time reports
        // the full 0.1.
        host.Step(1, 0.1f);
        Assert.Equal(time.FixedDeltaTime, time.DeltaTime);
        Assert.Equal(time.FixedDeltaTime, time.Now, 5);
        Assert.Equal(0.1f, time.UnscaledDeltaTime);
        // Only that frame: the next long one counts whole.
        host.Step(1, 0.1f);
        Assert.Equal(0.1f, time.DeltaTime);
    }

    [Fact]
    public void Time_scale_carries_across_a_scene_change_and_the_game_clock_starts_again()
    {
        var host = NewHost();
        // Running for a second first puts the clocks well above zero, so a restart can be told
        // from a clock that never moved.
        host.RunFor(1f);
        float now = host.Time.Now;
        double unscaled = host.Time.UnscaledNowPrecise;
        int frame = host.Time.FrameCount;
        host.Time.TimeScale = 0.5f;
        host.World.Scenes.LoadScene(1);
        host.Step();
        Assert.Equal(0f, host.Time.Now);
        Assert.Equal(0f, host.Time.FixedTime);
        Assert.True(host.Time.UnscaledNowPrecise > unscaled);
        Assert.True(host.Time.FrameCount > frame);
        Assert.Equal(0.5f, host.Time.TimeScale);
        host.Step();
        Assert.InRange(host.Time.Now, 0f, now);
    }

    [Fact]
    public void Unknown_scenes_are_refused()
    {
        var host = NewHost();
        // Both the name and the index are refused by the call itself, before any frame is stepped.
        Assert.Throws<ArgumentException>(() => host.World.Scenes.LoadScene("Nowhere"));
        Assert.Throws<ArgumentException>(() => host.World.Scenes.LoadScene(7));
    }
}
