using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Brackenmoor.Content;
using Brackenmoor.Profile;

namespace Brackenmoor.Game.Tests.Menu;

/// <summary>
/// The menu's texts say what the level records hold. The descriptions keep to a small vocabulary
/// that can be checked: "jeep", "gun truck", "carrier" and "gunship" name the vehicle templates,
/// "rifleman"/"soldier" the foot soldiers, and a number word right before one of them is a count
/// (the counts of a kind add up to the convoy's); "kill all N" is the kill objective, "destroy all N
/// vehicles" / "destroy N of the vehicles" the vehicle one; "flee", "firing points", "rain", "dusk"
/// and "night" appear exactly when the record has fleeing vehicles, firing points, rain or that sky.
/// </summary>
public class LevelTextsTests
{
    private static readonly (string Word, string Template)[] VehicleWords =
        [("gun truck", "Humvee"), ("jeep", "Jeep"), ("carrier", "Stryker"), ("gunship", "Chopper")];

    private static readonly string[] SoldierWords = ["rifleman", "riflemen", "soldier", "soldiers"];

    private static readonly string[] Numbers =
        ["zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten", "eleven", "twelve", "thirteen", "fourteen", "fifteen", "sixteen"];

    /// <summary>The recommended-weapon pictures by index, as the line names them.</summary>
    private static readonly string[] PictureNames = ["Glock", "SCAR", "AR15", "M82", "Minigun", "SMAW", "Grenade"];

    public static TheoryData<int> ShippedMissions()
    {
        var data = new TheoryData<int>();
        foreach (int level in LevelFile.ShippedLevels()) if (level >= 1) data.Add(level);
        return data;
    }

    private static JsonObject Record(int level) =>
        JsonNode.Parse(LevelFile.ReadShippedText())!["levels"]!.AsArray().Select(r => r!.AsObject()).Single(r => r["level"]!.GetValue<int>() == level);

    private static (string Template, bool Fleeing)[] Convoy(JsonObject record) =>
        record["Vehicles"]!.AsArray().Select(v => v is JsonValue
            ? (v.GetValue<string>(), false)
            : (v!["template"]!.GetValue<string>(), v["type"]?.GetValue<string>() == "Fleeing")).ToArray();

    private static int? NumberWord(string word)
    {
        if (word is "a" or "an") return 1;
        int i = Array.IndexOf(Numbers, word);
        return i >= 0 ? i : null;
    }

    /// <summary>The words of a text, lower case, without punctuation.</summary>
    private static string[] Words(string text) => Regex.Split(text.ToLowerInvariant(), "[^a-z0-9]+").Where(w => w.Length > 0).ToArray();

    /// <summary>Every mention of a vehicle kind in the text: (template, the count said before it, or null).</summary>
    private static List<(string Template, int? Count)> VehicleMentions(string text)
    {
        var words = Words(text);
        var found = new List<(string, int?)>();
        for (int i = 0; i < words.Length; i++)
        {
            foreach (var (word, template) in VehicleWords)
            {
                var parts = word.Split(' ');
                if (i + parts.Length > words.Length) continue;
                bool match = true;
                for (int k = 0; k < parts.Length; k++)
                {
                    string w = words[i + k];
                    if (k == parts.Length - 1 && w.EndsWith('s') && w[..^1] == parts[k]) w = w[..^1];
                    if (w != parts[k]) match = false;
                }
                if (!match) continue;
                found.Add((template, i > 0 ? NumberWord(words[i - 1]) : null));
                i += parts.Length - 1;
                break;
            }
        }
        return found;
    }

    private static int SaidSoldiers(string text)
    {
        var words = Words(text);
        int sum = 0;
        for (int i = 1; i < words.Length; i++)
            if (SoldierWords.Contains(words[i]) && NumberWord(words[i - 1]) is int n) sum += n;
        return sum;
    }

    [Theory]
    [MemberData(nameof(ShippedMissions))]
    public void The_menu_description_names_the_convoy_the_soldiers_and_the_objectives_the_record_holds(int level)
    {
        var record = Record(level);
        var text = LevelsDisplayFile.Load()[level - 1].LevelDescription;
        var convoy = Convoy(record);
        string Where() => $"level {level}: \"{text}\"";

        var mentions = VehicleMentions(text);
        foreach (var (_, template) in VehicleWords)
        {
            int inConvoy = convoy.Count(v => v.Template == template);
            var said = mentions.Where(m => m.Template == template).ToList();
            if (inConvoy == 0)
            {
                Assert.True(said.Count == 0, $"{Where()} names a {template} the convoy does not have");
                continue;
            }
            int counted = said.Sum(m => m.Count ?? 0);
            Assert.True(counted == inConvoy, $"{Where()} counts {counted} of {template}; the convoy has {inConvoy}");
        }

        int posts = SoldierFile.LoadShipped().Count(p => p.level == level);
        Assert.True(SaidSoldiers(text) == posts, $"{Where()} counts {SaidSoldiers(text)} foot soldiers; soldiers.json posts {posts}");

        int kills = record["EnemiesToKill"]!.GetValue<int>();
        var words = Words(text);
        if (kills == 0) Assert.DoesNotContain("kill", words);
        else Assert.True(text.Contains($"kill all {Numbers[kills]}", StringComparison.OrdinalIgnoreCase), $"{Where()} should say \"kill all {Numbers[kills]}\"");

        int toDestroy = record["VehiclesToDestroy"]!.GetValue<int>();
        var all = Regex.Match(text, @"destroy all (\w+) vehicles", RegexOptions.IgnoreCase);
        if (all.Success)
        {
            Assert.Equal(convoy.Length, NumberWord(all.Groups[1].Value.ToLowerInvariant()));
            Assert.Equal(convoy.Length, toDestroy);
        }
        var some = Regex.Match(text, @"destroy (\w+) of the vehicles", RegexOptions.IgnoreCase);
        if (some.Success) Assert.Equal(toDestroy, NumberWord(some.Groups[1].Value.ToLowerInvariant()));

        Assert.True(text.Contains("flee", StringComparison.OrdinalIgnoreCase) == convoy.Any(v => v.Fleeing), $"{Where()}: fleeing vehicles said and held differ");
        Assert.True(text.Contains("firing points", StringComparison.OrdinalIgnoreCase) == record["playerMovable"]!.GetValue<bool>(), $"{Where()}: firing points said and held differ");
        Assert.True(words.Contains("rain") == record["isRaining"]!.GetValue<bool>(), $"{Where()}: rain said and held differ");
        string sky = record["SkyBox"]!.GetValue<string>();
        Assert.True(words.Contains("dusk") == (sky == "Dusk"), $"{Where()}: dusk said, the sky is {sky}");
        Assert.True(words.Contains("night") == (sky == "Night"), $"{Where()}: night said, the sky is {sky}");
    }

    [Theory]
    [MemberData(nameof(ShippedMissions))]
    public void The_briefing_names_no_vehicle_the_convoy_lacks_and_no_more_of_one_than_it_has(int level)
    {
        var record = Record(level);
        string text = record["missionSubtitles"]!.GetValue<string>();
        var convoy = Convoy(record);
        foreach (var (template, count) in VehicleMentions(text))
        {
            int inConvoy = convoy.Count(v => v.Template == template);
            Assert.True(inConvoy > 0, $"level {level}: the briefing \"{text}\" names a {template} the convoy does not have");
            Assert.True((count ?? 0) <= inConvoy, $"level {level}: the briefing \"{text}\" counts {count} of {template}; the convoy has {inConvoy}");
        }
    }

    [Theory]
    [MemberData(nameof(ShippedMissions))]
    public void The_recommended_weapons_are_the_pictures_shown_and_the_player_can_have_them(int level)
    {
        var display = LevelsDisplayFile.Load()[level - 1];
        Assert.NotEmpty(display.weaponIndexes);
        Assert.Equal("Recommended: " + string.Join(", ", display.weaponIndexes.Select(i => PictureNames[i])), display.RecommendedWeapons);
        var profile = StartingProfile.Load();
        foreach (int i in display.weaponIndexes)
        {
            var item = profile.Items!.Single(it => it != null && (int)it.weaponType == i);
            Assert.True(item.purchased || item.price <= profile.TotalCash, $"level {level} recommends {PictureNames[i]}, which a new player neither owns nor can buy");
        }
    }

    [Theory]
    [InlineData("One jeep and two gun trucks. Kill all three.", new[] { "Jeep:1", "Humvee:2" })]
    [InlineData("A carrier leads the jeeps past another jeep.", new[] { "Stryker:1", "Jeep:0", "Jeep:0" })]
    [InlineData("Two gunships, three soldiers.", new[] { "Chopper:2" })]
    public void The_vocabulary_reads_counts_only_right_before_a_vehicle_word(string text, string[] expected)
    {
        Assert.Equal(expected, VehicleMentions(text).Select(m => $"{m.Template}:{m.Count ?? 0}"));
        Assert.Equal(text.Contains("three soldiers") ? 3 : 0, SaidSoldiers(text));
    }
}
