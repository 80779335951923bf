namespace Brackenmoor.Profile;

/// <summary>The menu's text for one level; entry k of the menu's table describes level k + 1.</summary>
[Serializable]
public class LevelsDisplayData
{
    public string LevelDescription = "";
    public string RecommendedWeapons = "";

    /// <summary>Which recommended-weapon pictures (children of the menu's picture holder) to show.</summary>
    public int[] weaponIndexes = Array.Empty<int>();
}
