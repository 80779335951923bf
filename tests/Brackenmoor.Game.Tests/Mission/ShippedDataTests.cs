/*
 * Feeds the level, weapon and soldier parsers the shipped text with one thing spoiled, and checks
 * that the exception names the file, entry and field at fault. Most cases parse the shipped JSON
 * into a tree, change a node and hand the text back to the checker, so the rest of the data stays
 * valid and only the change can cause the failure. The last test takes the profile route instead,
 * where an excessive count is cut to the bound rather than refused.
 */
using System.Text.Json.Nodes;
using Brackenmoor.Content;
using Brackenmoor.Profile;

namespace Brackenmoor.Game.Tests.Mission;

/// <summary>The start-up check of the shipped data files, and the bounds that keep a bad value from exhausting the machine.</summary>
public class ShippedDataTests
{
    [Fact]
    public void The_shipped_data_files_pass_the_start_up_check()
    {
        Assert.Null(ShippedData.FirstProblem());
    }

    public static TheoryData<string, string> BadLevelTables => new()
    {
        { "null", "levels.json: is not a JSON object" },
        { "[]", "levels.json: is not a JSON object" },
        { "{ \"levels\": null }", "levels.json, field \"levels\": must be a list, not null" },
        { "{ \"levels\": [ ] }", "levels.json, field \"levels\": holds no level" },
    };

    [Theory]
    [MemberData(nameof(BadLevelTables))]
    public void A_level_table_that_is_not_one_fails_the_check_with_a_named_message_and_the_menu_does_not_crash(string json, string message)
    {
        var e = Assert.Throws<LevelFileException>(() => ShippedData.CheckLevels(json, LevelFile.FileName));
        Assert.StartsWith(message, e.Message);
        // The same text that makes the check throw must give the menu's lookup a plain 0, with no
        // exception.
        Assert.Equal(0, LevelFile.HighestLevel(json));
    }

    public static TheoryData<string, string> UnboundedLevels => new()
    {
        { "weapons", "levels.json: level 1, field \"weapons[0].TotalMags\": must be at most 999, not 100000" },
        { "positions", "levels.json: level 1, field \"VehiclesPositions\": holds 300 entries; at most 256" },
    };

    [Theory]
    [MemberData(nameof(UnboundedLevels))]
    public void Level_counts_past_their_bound_fail_the_check(string what, string message)
    {
        var root = JsonNode.Parse(LevelFile.ReadShippedText())!;
        var level = root["levels"]![1]!;
        if (what == "weapons")
        {
            // The whole list is replaced by one entry, so the fault sits at weapons[0] as the
            // expected message says.
            level["weapons"] = JsonNode.Parse("[{ \"weaponType\": \"SCAR\", \"TotalMags\": 100000 }]");
        }
        else
        {
            var positions = new JsonArray();
            // The entry is parsed anew on each pass because a JsonNode can have only one parent;
            // adding the same node twice would throw.
            for (int i = 0; i < 300; i++) positions.Add(JsonNode.Parse("{ \"position\": [0, 0, 0], \"heading\": 0 }"));
            level["VehiclesPositions"] = positions;
        }
        var e = Assert.Throws<LevelFileException>(() => ShippedData.CheckLevels(root.ToJsonString(), LevelFile.FileName));
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// Two billion still fits an int, whose maximum is 2,147,483,647, so it is the bound that
    /// refuses the value and not a number overflow.
    /// </summary>
    [Theory]
    [InlineData("projectilePoolSize", 2_000_000_000, "must be at most 1000, found 2000000000")]
    [InlineData("shellPoolSize", 5_000, "must be at most 1000, found 5000")]
    [InlineData("magazine", 1_000_000, "must be at most 10000, found 1000000")]
    public void Weapon_counts_past_their_bound_fail_naming_the_entry_and_the_field(string field, int value, string problem)
    {
        var root = JsonNode.Parse(WeaponData.ReadShippedText())!;
        var scar = root["weapons"]!.AsArray().First(w => (string?)w!["name"] == "SCAR")!;
        scar[field] = value;
        var e = Assert.Throws<WeaponDataException>(() => WeaponData.Parse(root.ToJsonString(), WeaponData.FileName));
        Assert.NotNull(e.Entry);
        // The slice runs from just after the first quote to just before the last character. For an
        // entry reading weapon "SCAR" the first quote is at index 7, so 8..^1 leaves SCAR.
        Assert.Equal("SCAR", e.Entry[(e.Entry.IndexOf('"') + 1)..^1]);
        Assert.Equal(field, e.Field);
        Assert.EndsWith(problem, e.Message);
    }

    [Fact]
    public void Soldiers_posted_for_a_level_without_a_record_are_named()
    {
        var posts = SoldierFile.Parse("{\"levels\": [{\"level\": 12, \"soldiers\": [{\"position\": [1, 0, 2], \"heading\": 0}]}]}", "s.json");
        var e = Assert.Throws<LevelFileException>(() => ShippedData.CheckPostsHaveLevels(posts, [0, 1, 2], "s.json"));
        Assert.Equal("s.json: level 12, field \"soldiers\": posts soldiers for a level levels.json has no record of", e.Message);
        // The same posts pass once 12 is among the known levels; returning without an exception is
        // the check here.
        ShippedData.CheckPostsHaveLevels(posts, [0, 12], "s.json");
    }

    [Fact]
    public void A_missing_weapon_the_rig_needs_is_named_instead_of_a_bare_lookup_failure()
    {
        var root = JsonNode.Parse(WeaponData.ReadShippedText())!;
        var list = root["weapons"]!.AsArray();
        // Remove matches nodes by reference, so it needs the very node that First found in this
        // list.
        list.Remove(list.First(w => (string?)w!["name"] == "SCAR"));
        var records = WeaponData.Parse(root.ToJsonString(), WeaponData.FileName);
        var e = Assert.Throws<WeaponDataException>(() => WeaponData.CheckRequired(records, WeaponData.FileName));
        Assert.Equal("weapons.json: entry \"SCAR\": field \"name\": is missing: the player's rig needs this weapon", e.Message);
    }

    [Fact]
    public void A_profile_with_a_hundred_thousand_bought_magazines_starts_the_mission_with_the_bounded_count()
    {
        using var m = new MissionScene(1, h =>
        {
            h.Items = StartingProfile.Load().Items!;
            h.Items[1].purchasedAmmo = 100_000;
        });
        var slot = m.Manager.level_Details[1].weapons.First(w => w.weaponType == weaponsList.SCAR);
        // The count is compared with the constant itself, so this test follows a change of the
        // bound.
        Assert.Equal(ProfileBounds.MaxMagazines, slot.TotalMags);
        Assert.True(m.Manager.playerInventory!.Count <= 2 * ProfileBounds.MaxMagazines);
    }
}
