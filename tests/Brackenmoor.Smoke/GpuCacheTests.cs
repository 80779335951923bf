/*
 * Checks which idle GPU copies a sweep of the cache frees. One mesh is either only fetched or held
 * for a scene, then the cache is swept on behalf of the scene now running.
 */
using Brackenmoor.Engine;
using Brackenmoor.Engine.RaylibBackend;

namespace Brackenmoor.Smoke;

[Collection(WindowCollection.Name)]
public sealed class GpuCacheTests
{
    /// <summary>A copy nothing drew for a long while is freed, unless it was sent ahead for the scene that runs.</summary>
    [WindowTheory]
    [InlineData("held for the running scene", true)]
    [InlineData("held for a scene that has gone", false)]
    [InlineData("not held", false)]
    public void An_idle_copy_is_kept_only_while_the_scene_it_was_sent_ahead_for_runs(string which, bool kept)
    {
        using var s = new WindowSession();
        s.World.Scenes.Register(60, "first", scene => scene.CreateEntity("a"));
        s.World.Scenes.Register(61, "second", scene => scene.CreateEntity("b"));
        var first = s.World.Scenes.LoadSceneNow("first");
        var mesh = ProceduralMeshes.Box(1f, 1f, 1f);
        using var cache = new GpuCache();
        if (which == "not held") cache.Get(mesh);
        else cache.Hold(mesh, first);
        var running = which == "held for a scene that has gone" ? s.World.Scenes.LoadSceneNow("second") : first;
        Assert.True(cache.Holds(mesh));

        // Moving the frame counter on makes the copy look long unused without drawing 1200 frames.
        // It was present just before, so its absence afterwards is the sweep's doing.
        cache.Frame = 1200;
        cache.Sweep(running);

        Assert.Equal(kept, cache.Holds(mesh));
    }
}
