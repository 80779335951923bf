using Brackenmoor.Content;

namespace Brackenmoor.Smoke;

/// <summary>Opens a mission in the window straight from a profile that chose it, as the menu leaves one.</summary>
internal static class MissionStart
{
    public static void Open(WindowSession s, int level)
    {
        GameScenes.Register(s.World.Scenes);
        var holder = s.World.ActiveScene.CreateEntity("Profile Writer").AddComponent<GameDataHolder>();
        holder.CurrentLevelSelected = level;
        holder.UnlockedLevels = level;
        holder.UnlockedModes = 1;
        holder.TotalLevelsPlayed = level;
        holder.PrimaryWeaponSelected = new List<weaponsList> { weaponsList.Glock, weaponsList.SCAR };
        holder.SecondaryWeaponSelected = new List<weaponsList> { weaponsList.Glock };
        holder.levelStars = new int[40];
        holder.savedata();
        s.World.Scenes.LoadSceneNow(GameScenes.GamePlay);
        s.Step(5);
    }
}
