/*
 * Parses the shipped level text as raw JSON, with no scene or manager running, and compares the
 * records with each other and with the vehicle table. Each test calls LevelFile.ReadShippedText()
 * again, so no parsed state is shared and test order is free. The armour test goes through
 * ShippedVehicles, which flattens the levels to one row per vehicle and fills in standard health
 * where a record has none. The reward and finale tests walk the records themselves.
 */
using System.Text.Json.Nodes;
using Brackenmoor.Content;

namespace Brackenmoor.Game.Tests.Mission;

/// <summary>
/// The campaign reads as a ladder in the shipped records themselves: the teaching levels never
/// field heavier armour than the standard vehicles, the second mode's levels never lighter, and the
/// finale brings the gunship. (How hard each level plays is the soak's to measure, not a test's.)
/// </summary>
public class LevelLadderTests
{
    /// <summary>
    /// Both bounds are inclusive: level 10 is still held to the upper limit and level 21 already to
    /// the lower one, while levels 11 to 20 may go either way.
    /// </summary>
    private const int LastTeachingLevel = 10;
    private const int FirstLevelOfTheSecondMode = 21;

    /// <summary>
    /// A vehicle entry is either a bare template name or an object with a template and an optional
    /// health. Both forms become one tuple carrying the health the record asks for. The iterator is
    /// lazy, so the caller makes a list before going over it twice.
    /// </summary>
    private static IEnumerable<(int Level, string Template, int Health)> ShippedVehicles()
    {
        foreach (var record in JsonNode.Parse(LevelFile.ReadShippedText())!["levels"]!.AsArray())
        {
            int level = record!["level"]!.GetValue<int>();
            foreach (var v in record["Vehicles"]!.AsArray())
            {
                string template = v is JsonValue ? v.GetValue<string>() : v!["template"]!.GetValue<string>();
                int standard = VehicleData.Shipped(template).Health;
                // A bare name, or an object whose health is missing or null, takes the standard
                // value and so passes both limits; only an explicit health can break one.
                int health = v is JsonObject o && o["health"] is { } h ? h.GetValue<int>() : standard;
                yield return (level, template, health);
            }
        }
    }

    [Fact]
    public void Teaching_levels_field_no_armour_heavier_than_the_standard_and_the_second_mode_none_lighter()
    {
        var vehicles = ShippedVehicles().ToList();
        // Without a level from 21 up, the lower limit would be checked on nothing and the test
        // would pass unnoticed.
        Assert.Contains(vehicles, v => v.Level >= FirstLevelOfTheSecondMode);
        foreach (var (level, template, health) in vehicles)
        {
            int standard = VehicleData.Shipped(template).Health;
            // The lower bound of 1 leaves level 0 out of the teaching range.
            if (level >= 1 && level <= LastTeachingLevel)
                Assert.True(health <= standard, $"level {level}: a {template} with {health} health, more than the standard {standard}, in a teaching level");
            if (level >= FirstLevelOfTheSecondMode)
                Assert.True(health >= standard, $"level {level}: a {template} with {health} health, less than the standard {standard}, in the second mode");
        }
    }

    [Fact]
    public void Each_group_of_five_levels_pays_more_for_its_stars_than_the_group_before()
    {
        // A harder rung of the ladder is worth more: the mean reward of levels 1-5, 6-10, ... rises.
        var rewards = new SortedDictionary<int, List<int>>();
        foreach (var record in JsonNode.Parse(LevelFile.ReadShippedText())!["levels"]!.AsArray())
        {
            int level = record!["level"]!.GetValue<int>();
            // Integer division truncates toward zero, so level 0 would give (0 - 1) / 5 = 0 and
            // mix its reward into the group of levels 1 to 5.
            if (level < 1) continue;
            // Level 5 gives 4 / 5 = 0 and level 6 gives 5 / 5 = 1, so each group starts one past a
            // multiple of five.
            int group = (level - 1) / 5;
            if (!rewards.TryGetValue(group, out var list)) rewards[group] = list = new List<int>();
            list.Add(record["earnCoins"]!.GetValue<int>());
        }
        Assert.True(rewards.Count >= 8, $"the campaign has {rewards.Count} groups of five levels");
        // Starting from 0 means the first group must also pay something.
        double before = 0;
        // The sorted dictionary yields groups in rising order, which the comparison with the
        // previous mean relies on.
        foreach (var (group, coins) in rewards)
        {
            double mean = coins.Average();
            Assert.True(mean > before, $"levels {group * 5 + 1}-{group * 5 + 5} reward {mean:0} coins on average, no more than the {before:0} of the group before");
            before = mean;
        }
    }

    [Fact]
    public void The_finale_is_the_last_level_and_brings_a_gunship_that_counts()
    {
        int last = LevelFile.ShippedHighestLevel();
        // Single throws when no record or more than one carries the highest level number, so a
        // duplicate finale fails here.
        var record = JsonNode.Parse(LevelFile.ReadShippedText())!["levels"]!.AsArray().Single(r => r!["level"]!.GetValue<int>() == last)!;
        var convoy = record["Vehicles"]!.AsArray().Select(v => v is JsonValue ? v.GetValue<string>() : v!["template"]!.GetValue<string>()).ToList();
        // The position in the convoy matters as well as the presence: the next check looks for
        // this zero-based index among the vehicles to destroy. IndexOf takes the first gunship, or
        // -1 if there is none.
        int gunship = convoy.IndexOf(ChopperBuilder.TemplateName);
        Assert.True(gunship >= 0, $"level {last}, the finale, has no gunship: {string.Join(", ", convoy)}");
        Assert.Contains(gunship, record["VehiclesIndexesToDestroy"]!.AsArray().Select(i => i!.GetValue<int>()));
        // The biggest column of the campaign, or level with it.
        int most = JsonNode.Parse(LevelFile.ReadShippedText())!["levels"]!.AsArray().Max(r => r!["Vehicles"]!.AsArray().Count);
        Assert.Equal(most, convoy.Count);
    }
}
