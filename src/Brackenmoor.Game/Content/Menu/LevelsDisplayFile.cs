/*
 * Turns the levels JSON resource into one checked display record per campaign level. Load reads
 * the resource text and Parse validates and converts it, so text from elsewhere can go through the
 * same checks. The first bad value throws a fault that names the file and the entry, and no partly
 * filled array is returned.
 */
using System.Text.Json;
using Brackenmoor.Profile;

namespace Brackenmoor.Content;

/// <summary>The menu's text of every level (Content/Data/levelsDisplay.json); entry k describes level k + 1.</summary>
public static class LevelsDisplayFile
{
    public const string FileName = "levelsDisplay.json";

    /// <summary>Recommended-weapon pictures, one per catalogue position.</summary>
    public const int PictureCount = 7;

    public static LevelsDisplayData[] Load() => Parse(MenuJson.ReadResource(FileName), FileName);

    public static LevelsDisplayData[] Parse(string json, string file)
    {
        using var doc = MenuJson.Parse(json, file);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Array) throw MenuJson.Fault(file, "the file", null, "must be a list of levels");
        // An exact count lets the array below be sized from LevelCount and filled through k
        // without a bounds check.
        if (root.GetArrayLength() != StartingProfile.LevelCount)
            throw MenuJson.Fault(file, "the file", null, $"has {root.GetArrayLength()} levels; the menu has {StartingProfile.LevelCount}");
        var levels = new LevelsDisplayData[StartingProfile.LevelCount];
        int k = 0;
        foreach (var e in root.EnumerateArray())
        {
            string entry = $"level {k + 1}";
            var indexes = MenuJson.Field(e, file, entry, nameof(LevelsDisplayData.weaponIndexes), JsonValueKind.Array);
            var pictures = new int[indexes.GetArrayLength()];
            int i = 0;
            foreach (var p in indexes.EnumerateArray())
            {
                // The kind is tested first because TryGetInt32 throws on a non-number; for 2.5 or
                // a number too large for an int it returns false. With seven pictures, 6 passes
                // and 7 is refused.
                if (p.ValueKind != JsonValueKind.Number || !p.TryGetInt32(out int n) || n < 0 || n >= PictureCount)
                    throw MenuJson.Fault(file, entry, nameof(LevelsDisplayData.weaponIndexes), $"holds {p.GetRawText()}; pictures are 0 to {PictureCount - 1}");
                pictures[i++] = n;
            }
            levels[k++] = new LevelsDisplayData
            {
                LevelDescription = MenuJson.String(e, file, entry, nameof(LevelsDisplayData.LevelDescription)),
                RecommendedWeapons = MenuJson.String(e, file, entry, nameof(LevelsDisplayData.RecommendedWeapons)),
                weaponIndexes = pictures,
            };
        }
        return levels;
    }
}
