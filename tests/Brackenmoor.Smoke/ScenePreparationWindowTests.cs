using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Profile;

namespace Brackenmoor.Smoke;

[Collection(WindowCollection.Name)]
public sealed class ScenePreparationWindowTests
{
    /// <summary>One mission of each place, loaded behind the menu as the loading screen loads it.</summary>
    [WindowTheory]
    [InlineData(1)]
    [InlineData(15)]
    [InlineData(18)]
    [InlineData(36)]
    [InlineData(39)]
    public void A_mission_loaded_behind_the_menu_has_every_mesh_on_the_gpu_before_its_first_frame(int level)
    {
        using var s = new WindowSession();
        GameScenes.Register(s.World.Scenes);
        s.World.Scenes.LoadSceneNow(GameScenes.MainMenu);
        s.Step(3);
        s.ChooseMission(level);
        var load = s.World.Scenes.LoadSceneAsync(GameScenes.GamePlay);
        var progress = new List<float>();
        for (int i = 0; i < 600 && !load.IsDone; i++)
        {
            s.Step();
            progress.Add(load.Progress);
        }
        Assert.True(load.IsDone, "the mission did not load");
        Assert.Equal(GameScenes.GamePlay, s.World.ActiveScene.Name);

        Assert.True(s.Backend.RehearsedForms > 0);
        // Sent while the bar went on: it never goes back, and the slices of the sending (as many as the
        // machine needs, one when it is quick) lie between the build's share and the switch.
        string bar = string.Join(", ", progress);
        for (int i = 1; i < progress.Count; i++) Assert.True(progress[i] >= progress[i - 1], bar);
        Assert.Contains(progress, p => p >= 0.6f && p < 0.9f);
        Assert.All(progress.FindAll(p => p > 0.63f && p < 1f), p => Assert.True(p <= 0.9f, bar));
        Assert.Equal(1f, progress[^1]);

        // The first frames of play (the place switched on, the convoy and soldiers spawned, the scatter
        // laid) upload nothing: every mesh their renderers draw was sent ahead.
        int uploads = s.Backend.MeshUploads;
        s.Step(3);
        Assert.Equal(uploads, s.Backend.MeshUploads);
        var registry = s.World.ActiveScene.State<RenderRegistry>();
        Assert.NotEmpty(registry.MeshRenderers);
        Assert.All(registry.MeshRenderers, r => Assert.True(r.Mesh == null || s.Backend.HoldsMesh(r.Mesh), $"{r.Entity.Name}: {r.Mesh?.Name} was not sent ahead"));
        Assert.True(s.Backend.PreparedMeshes >= registry.MeshRenderers.Select(r => r.Mesh).Distinct().Count());
        Assert.True(s.Backend.DrawnMeshes > 0);
    }
}
