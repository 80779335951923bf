using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Menu;
using Brackenmoor.Mission;
using Brackenmoor.Profile;

namespace Brackenmoor.Autoplay;

/// <summary>
/// Opens a mission straight away, as `--level N` does: the saved profile (or the starting one) is
/// told the level, saved, and the gameplay scene is built. The world's random source is reseeded
/// just before, so one seed gives one mission whatever ran in the world earlier, and the scene's
/// physics solves in its repeatable order.
/// </summary>
public static class MissionStart
{
    /// <summary>The training level: no convoy and no stars; it is won when the instructor signs off.</summary>
    public const int TrainingLevel = 0;

    /// <summary>The levels of the shipped table, training included: each is played to a result.</summary>
    public static IReadOnlyList<int> ShippedMissions() => LevelFile.ShippedLevels();

    public static void Open(World world, int level, int seed)
    {
        if (!world.Scenes.HasScene(GameScenes.GamePlay)) GameScenes.Register(world.Scenes);
        var data = SaveLoadSystem.Load(world.Paths, world.Log) ?? StartingProfile.Load();
        data.CurrentLevelSelected = level;
        SaveLoadSystem.Save(data, world.Paths, world.Log);
        world.Store.SetInt(MenuManager.GameInstalledKey, 1);
        world.Random.Reseed(seed);
        MakeRepeatable(world.Scenes.LoadSceneNow(GameScenes.GamePlay));
    }

    /// <summary>
    /// Contacts solved in a fixed order: the physics' quicker order differs from one process to the
    /// next, and a mission must play the same way every time its seed and input are the same.
    /// </summary>
    public static void MakeRepeatable(Scene scene) => scene.Physics.Deterministic = true;
}
