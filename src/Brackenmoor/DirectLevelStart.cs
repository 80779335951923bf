using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Menu;
using Brackenmoor.Profile;

namespace Brackenmoor.App;

/// <summary>
/// `--level N`: the mission scene opens on level N at once. The profile (the saved one, else the
/// starting one) is told that N is the level chosen, as the menu would have told it.
/// </summary>
public static class DirectLevelStart
{
    public static void Prepare(World world, int level)
    {
        var data = SaveLoadSystem.Load(world.Paths, world.Log) ?? StartingProfile.Load();
        data.CurrentLevelSelected = level;
        SaveLoadSystem.Save(data, world.Paths, world.Log);
        world.Store.SetInt(MenuManager.GameInstalledKey, 1);
    }
}
