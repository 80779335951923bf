using Brackenmoor.Profile;

namespace Brackenmoor;

/// <summary>
/// The stored snapshot of a profile, the only type in the profile file. The field order is the
/// file's member order; two fields differ from the holder in place or spelling, so copying goes
/// by meaning.
/// </summary>
[Serializable]
public class GameData
{
    public bool isGamePlay;
    public bool isGameInstalled;
    public int TotalCash;
    public int UnlockedModes;
    public int UnlockedLevels;
    public int CurrentLevelSelected;
    public int CurrentModeSelected;
    public int TotalLevelsPlayed;
    public bool playEducatingPanel;
    public List<weaponsList>? PrimaryWeaponSelected;
    public List<weaponsList>? SecondaryWeaponSelected;
    public weaponsList PermenantWeapon;
    /// <summary>The catalogue by position; an empty position holds null.</summary>
    public StoreItem[]? Items;
    public int[]? levelStars;

    public GameData()
    {
    }

    /// <summary>A snapshot that shares the holder's lists, arrays and records while it is written.</summary>
    public GameData(GameDataHolder holder)
    {
        isGamePlay = holder.isGamePlay;
        isGameInstalled = holder.isGameInstalled;
        TotalCash = holder.TotalCash;
        UnlockedModes = holder.UnlockedModes;
        UnlockedLevels = holder.UnlockedLevels;
        CurrentLevelSelected = holder.CurrentLevelSelected;
        CurrentModeSelected = holder.CurrentModeSelected;
        TotalLevelsPlayed = holder.TotalLevelsPlayed;
        playEducatingPanel = holder.playEducationPanel;
        PrimaryWeaponSelected = holder.PrimaryWeaponSelected;
        SecondaryWeaponSelected = holder.SecondaryWeaponSelected;
        PermenantWeapon = holder.PermenantWeapon;
        Items = holder.Items;
        levelStars = holder.levelStars;
    }

    /// <summary>
    /// Hands every field to the holder, which then owns the loaded lists and records. The game
    /// counts on both lists and both arrays existing, so a file that stored none gives empty ones.
    /// </summary>
    public void CopyTo(GameDataHolder holder)
    {
        holder.isGamePlay = isGamePlay;
        holder.isGameInstalled = isGameInstalled;
        holder.TotalCash = TotalCash;
        holder.UnlockedModes = UnlockedModes;
        holder.UnlockedLevels = UnlockedLevels;
        holder.CurrentLevelSelected = CurrentLevelSelected;
        holder.CurrentModeSelected = CurrentModeSelected;
        holder.TotalLevelsPlayed = TotalLevelsPlayed;
        holder.playEducationPanel = playEducatingPanel;
        holder.PrimaryWeaponSelected = PrimaryWeaponSelected ?? new List<weaponsList>();
        holder.SecondaryWeaponSelected = SecondaryWeaponSelected ?? new List<weaponsList>();
        holder.PermenantWeapon = PermenantWeapon;
        holder.Items = Items ?? Array.Empty<StoreItem>();
        holder.levelStars = levelStars ?? Array.Empty<int>();
    }
}
