using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Brackenmoor.Content;
using Brackenmoor.Profile;

namespace Brackenmoor.Game.Tests.Menu;

/// <summary>
/// The menu's texts say what the level records hold. The descriptions keep to a small vocabulary
/// that can be checked: "jeep", "gun truck", "carrier" and "gunship" name the vehicle templates,
/// "rifleman"/"soldier"/"guard" the foot soldiers, and a number word right before one of them is a count
/// (the counts of a kind add up to the convoy's; "armoured", "fleeing" and a few like them may stand
/// between); "kill all N" or "N in all" is the kill objective, "destroy all N" / "destroy N of the
/// vehicles" the vehicle one; "flee" (or "runs") appears exactly when a vehicle flees, "rain" (or
/// "storm") when it rains, "dusk" (or "nightfall") and "night" when the record has that sky.
/// </summary>
public class LevelTextsTests
{
    private static readonly (string Word, string Template)[] VehicleWords =
        [("gun truck", "Humvee"), ("jeep", "Jeep"), ("carrier", "Stryker"), ("gunship", "Chopper")];

    /// <summary>Words that may stand between a count and what it counts.</summary>
    private static readonly string[] Describing = ["armoured", "armored", "fleeing", "enemy", "lead", "leading", "heavy", "supply", "escorting", "more", "second"];

    private static readonly string[] SoldierWords = ["rifleman", "riflemen", "soldier", "soldiers", "guard", "guards"];

    private static readonly string[] RainWords = ["rain", "storm", "downpour"];
    private static readonly string[] DuskWords = ["dusk", "nightfall", "sunset", "twilight", "evening"];

    /// <summary>How a text says a vehicle will run for it; the first three only where one does.</summary>
    private static readonly string[] FleeWords = ["flee", "flees", "fleeing", "run", "runs", "running", "escape", "escapes"];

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
        if (word is "a" or "an" or "another") return 1;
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
                // The count stands right before the word, or before a describing word or two ("a fleeing jeep").
                int at = i - 1;
                while (at >= 0 && i - at <= 2 && Describing.Contains(words[at])) at--;
                found.Add((template, at >= 0 ? NumberWord(words[at]) : null));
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
        else
        {
            Assert.Contains("kill", words);
            // A count, where the text gives one, is the objective's ("kill all ten", "ten in all").
            foreach (Match said in Regex.Matches(text, @"kill all (\w+)|(\w+) in all|(\w+) kills", RegexOptions.IgnoreCase))
            {
                string n = (said.Groups[1].Success ? said.Groups[1] : said.Groups[2].Success ? said.Groups[2] : said.Groups[3]).Value.ToLowerInvariant();
                Assert.True(NumberWord(n) == kills, $"{Where()} says {said.Value}; the record asks for {kills}");
            }
        }

        int toDestroy = record["VehiclesToDestroy"]!.GetValue<int>();
        var all = Regex.Match(text, @"destroy all (\w+)", RegexOptions.IgnoreCase);
        if (all.Success)
        {
            Assert.Equal(convoy.Length, NumberWord(all.Groups[1].Value.ToLowerInvariant()));
            Assert.Equal(convoy.Length, toDestroy);
        }
        var some = Regex.Match(text, @"destroy (\w+) of the vehicles", RegexOptions.IgnoreCase);
        if (some.Success) Assert.Equal(toDestroy, NumberWord(some.Groups[1].Value.ToLowerInvariant()));

        bool fleeing = convoy.Any(v => v.Fleeing);
        if (fleeing) Assert.True(words.Any(FleeWords.Contains) || text.Contains("making for", StringComparison.OrdinalIgnoreCase), $"{Where()}: a vehicle flees, the text does not say so");
        else Assert.False(words.Any(FleeWords.Take(3).Contains), $"{Where()}: the text says a vehicle flees; none does");
        Assert.True(words.Any(RainWords.Contains) == record["isRaining"]!.GetValue<bool>(), $"{Where()}: rain said and held differ");
        string sky = record["SkyBox"]!.GetValue<string>();
        if (sky == "Dusk") Assert.True(words.Any(DuskWords.Contains), $"{Where()}: the sky is dusk, the text does not say so");
        else Assert.DoesNotContain("dusk", words);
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
    [InlineData("A carrier leads the jeeps past another jeep.", new[] { "Stryker:1", "Jeep:0", "Jeep:1" })]
    [InlineData("Two gunships, three soldiers.", new[] { "Chopper:2" })]
    [InlineData("Two armoured carriers, a jeep and a fleeing jeep.", new[] { "Stryker:2", "Jeep:1", "Jeep:1" })]
    public void The_vocabulary_reads_counts_only_right_before_a_vehicle_word(string text, string[] expected)
    {
        Assert.Equal(expected, VehicleMentions(text).Select(m => $"{m.Template}:{m.Count ?? 0}"));
        Assert.Equal(text.Contains("three soldiers") ? 3 : 0, SaidSoldiers(text));
    }
}
