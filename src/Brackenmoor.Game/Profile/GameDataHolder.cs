using Brackenmoor.Engine;

namespace Brackenmoor.Profile;

/// <summary>
/// The live player profile of a scene. It starts with the values the scene configures and is
/// replaced by the saved profile when the scene's manager loads it. It does nothing on its own.
/// </summary>
public class GameDataHolder : Component
{
    public bool isGamePlay;
    public bool isGameInstalled;
    public int TotalCash;
    public int UnlockedModes;
    public int UnlockedLevels;
    public int CurrentModeSelected;
    public int CurrentLevelSelected;
    public int TotalLevelsPlayed;
    public bool playEducationPanel;
    public List<weaponsList> PrimaryWeaponSelected = new();
    public List<weaponsList> SecondaryWeaponSelected = new();
    public weaponsList PermenantWeapon;
    /// <summary>The store catalogue by position (1 SCAR, 2 AR15, 3 M82, 4 minigun, 5 rocket launcher).</summary>
    public StoreItem[] Items = Array.Empty<StoreItem>();
    public int[] levelStars = Array.Empty<int>();

    /// <summary>Writes this holder's profile.</summary>
    public void savedata() => SaveLoadSystem.Save(this);

    /// <summary>Replaces the profile with the saved one; without a readable file nothing changes.</summary>
    public void loaddata()
    {
        var data = SaveLoadSystem.Load(World.Paths, World.Log);
        if (data != null) data.CopyTo(this);
    }
}
