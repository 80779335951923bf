using Brackenmoor.App;
using Brackenmoor.Combat;
using Brackenmoor.Content;
using Brackenmoor.Engine;

namespace Brackenmoor.Game.Tests.Mission;

/// <summary>The menu plays the chosen mission's load through behind the scenes, for the first real load's sake.</summary>
public sealed class MissionRehearsalTests
{
    private static string[] Files(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => f + " " + File.GetLastWriteTimeUtc(f).Ticks)
            .Order(StringComparer.Ordinal)
            .ToArray();

    [Fact]
    public async Task The_menus_rehearsal_plays_the_chosen_mission_cleanly_apart_and_the_first_load_takes_the_weapons_and_shades_it_made()
    {
        using var m = new MissionScene(4, loadScene: false);
        var world = m.Host.World;
        world.Store.SetInt("GameInstalled", 1);
        world.Scenes.LoadSceneNow(GameScenes.MainMenu);
        m.Host.Step();
        var files = Files(m.DataFolder);
        int logLines = m.Host.Log.Entries.Count;

        var rehearsal = MissionRehearsal.Start(world);
        m.Host.Step();

        // The shipped mission plays its load, its starts and its first frames without an error.
        var noted = await rehearsal.Done.WaitAsync(TimeSpan.FromSeconds(90));
        Assert.DoesNotContain(noted, e => e.Level == LogLevel.Error);
        // The player's folder and log know nothing of it.
        Assert.Equal(files, Files(m.DataFolder));
        Assert.Equal(logLines, m.Host.Log.Entries.Count);
        Assert.Equal(GameScenes.MainMenu, m.Scene.Name);
        Assert.True(WeaponAssets.IsMade(world));
        var made = WeaponAssets.For(world);
        int shades = ModelShades.For(world).Count;
        Assert.True(shades >= 3, $"{shades} vehicle shades kept");

        var load = world.Scenes.LoadSceneAsync(GameScenes.GamePlay);
        Assert.True(m.Host.RunUntil(() => load.IsDone, 30f));
        m.Host.Step();

        Assert.Equal(4, m.Holder.CurrentLevelSelected);
        var pistol = m.Manager.playerWeapons.First(w => w != null && w.Entity.Name.Contains("Glock", StringComparison.Ordinal));
        Assert.Same(made.GlockShot, pistol.weaponSetting!.shotSFX);
        // The convoy's models took the shades baked behind the menu: none was baked again.
        Assert.Equal(shades, ModelShades.For(world).Count);
    }
}
