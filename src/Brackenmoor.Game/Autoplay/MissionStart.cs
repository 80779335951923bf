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
        if (level != TrainingLevel && !HasChosenWeapons(data)) TakeRecommendedWeapons(data, level);
        SaveLoadSystem.Save(data, world.Paths, world.Log);
        world.Store.SetInt(MenuManager.GameInstalledKey, 1);
        world.Random.Reseed(seed);
        MakeRepeatable(world.Scenes.LoadSceneNow(GameScenes.GamePlay));
    }

    /// <summary>Whether the profile holds a loadout beyond the pistol that stands first in each of the menu's lists.</summary>
    private static bool HasChosenWeapons(GameData data) =>
        (data.PrimaryWeaponSelected?.Count ?? 0) > 1 || (data.SecondaryWeaponSelected?.Count ?? 0) > 1;

    /// <summary>
    /// The loadout a player reading the level's description picks: its recommended weapons, rifles on
    /// the primary screen, the minigun and launcher on the secondary one (owned ones only). Grenades
    /// it throws from the pocket, never from a weapon slot.
    /// </summary>
    public static void TakeRecommendedWeapons(GameData data, int level)
    {
        var display = LevelsDisplayFile.Load();
        if (level < 1 || level > display.Length) return;
        data.PrimaryWeaponSelected = new List<weaponsList> { weaponsList.Glock };
        data.SecondaryWeaponSelected = new List<weaponsList> { weaponsList.Glock };
        // A picture stands at the weapon's place in the store, which is not its saved number for the rifles.
        foreach (int picture in display[level - 1].weaponIndexes)
        {
            if ((uint)picture >= (uint)WeaponCatalogue.Weapons.Count) continue;
            var weapon = WeaponCatalogue.Weapons[picture];
            if (weapon is weaponsList.Glock or weaponsList.Grenade || !Owned(data, weapon)) continue;
            var list = weapon >= weaponsList.Mini ? data.SecondaryWeaponSelected : data.PrimaryWeaponSelected;
            if (!list.Contains(weapon)) list.Add(weapon);
        }
    }

    private static bool Owned(GameData data, weaponsList weapon)
    {
        foreach (var item in data.Items ?? Array.Empty<StoreItem>())
            if (item != null && item.weaponType == weapon) return item.purchased;
        return false;
    }

    /// <summary>
    /// Contacts solved in a fixed order: the physics' quicker order differs from one process to the
    /// next, and a mission must play the same way every time its seed and input are the same.
    /// </summary>
    public static void MakeRepeatable(Scene scene) => scene.Physics.Deterministic = true;
}
