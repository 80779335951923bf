using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Profile;

namespace Brackenmoor.App;

/// <summary>
/// While the main menu is up, the mission scene is loaded once behind the scenes (in a scratch world on
/// a spare core): the level the profile has chosen, as the player most likely plays it. The first
/// mission the player starts then loads as fast as a later one: its code compiled and warm, the
/// vehicles' shades baked and the weapons' meshes and sounds made.
/// </summary>
public static class MissionRehearsal
{
    public static SceneRehearsal Start(World world)
    {
        string profile = SaveLoadSystem.FilePath(world.Paths);
        return world.Scenes.RehearseInBackground(GameScenes.GamePlay, scratch =>
        {
            // A copy of the profile, so the scratch world plays the chosen level and loadout; nothing
            // is written to the player's own folder.
            if (SaveLoadSystem.TryRead(profile, out var data, out _) == ReadResult.Read && data != null)
                SaveLoadSystem.Save(data, scratch.Paths, scratch.Log);
        });
    }
}
