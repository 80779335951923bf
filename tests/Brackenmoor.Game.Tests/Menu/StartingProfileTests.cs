/*
 * Checks the two JSON resources embedded in the content assembly, the starting profile and the
 * level texts, together with the errors their parsers raise. Valid data is read through Load. Most
 * bad cases take the shipped text from ReadResource, alter one field and pass the result to Parse,
 * so that field alone can cause the rejection. Messages are compared as text, which means that
 * rewording an exception also means changing the expectations here.
 */
using System.Text.Json.Nodes;
using Brackenmoor.Combat;
using Brackenmoor.Content;

namespace Brackenmoor.Game.Tests.Menu;

public class StartingProfileTests
{
    [Fact]
    public void The_starting_profile_holds_the_catalogue_at_its_fixed_positions_and_a_star_entry_per_level()
    {
        var d = StartingProfile.Load();
        // The sequences are compared element by element, so swapping two weapons fails even with
        // all seven present. Other tests rely on this order when they index Items directly.
        Assert.Equal(
            new[] { weaponsList.Glock, weaponsList.SCAR, weaponsList.AR15, weaponsList.M82, weaponsList.Mini, weaponsList.SMAW, weaponsList.Grenade },
            d.Items!.Select(i => i.weaponType));
        // The six store weapons carry the identifiers 1 to 6, each at its own position.
        Assert.Equal(Enumerable.Range(1, 6), d.Items!.Skip(1).Select(i => i.WeaponStoreID));
        Assert.All(d.Items!, i =>
        {
            Assert.True(i.purchased);
            Assert.Equal(0, i.purchasedAmmo);
            // A pack must add at least one magazine and cost something; zero is rejected for each
            // of these three numbers.
            Assert.True(i.AmmoMagsToPurchase >= 1 && i.BulletsPerMag >= 1 && i.priceAmmo > 0);
            Assert.False(string.IsNullOrWhiteSpace(i.Name));
        });
        Assert.Equal(StartingProfile.LevelCount, d.levelStars!.Length);
        Assert.All(d.levelStars, s => Assert.Equal(0, s));
        Assert.Equal(new[] { weaponsList.Glock }, d.PrimaryWeaponSelected);
        Assert.Equal(new[] { weaponsList.Glock }, d.SecondaryWeaponSelected);
        // UnlockedLevels works as a count, so 1 opens the first level, while 0 for
        // CurrentLevelSelected means that no level is chosen yet.
        Assert.Equal((1, 0, 0), (d.UnlockedLevels, d.UnlockedModes, d.CurrentLevelSelected));
        Assert.True(d.TotalCash > 0);
    }

    [Fact]
    public void Each_load_hands_out_its_own_lists_and_records()
    {
        var a = StartingProfile.Load();
        // Loaded before a is changed, so a cached profile or a shared list would carry the edits
        // over into b.
        var b = StartingProfile.Load();
        a.Items![1].purchasedAmmo = 9;
        a.PrimaryWeaponSelected!.Add(weaponsList.SCAR);
        Assert.Equal(0, b.Items![1].purchasedAmmo);
        Assert.Single(b.PrimaryWeaponSelected!);
    }

    /// <summary>
    /// The second argument is raw JSON, which is why strings carry their own inner quotes. The rows
    /// cover a wrong type, a number out of range, a wrong length, a list with the wrong content and
    /// an unknown weapon name.
    /// </summary>
    [Theory]
    [InlineData("TotalCash", "\"lots\"", "profile: field \"TotalCash\" must be a number")]
    [InlineData("UnlockedLevels", "0", "profile: field \"UnlockedLevels\" is 0")]
    [InlineData("levelStars", "[1, 2]", "field \"levelStars\" has 2 entries")]
    [InlineData("PrimaryWeaponSelected", "[\"SCAR\"]", "field \"PrimaryWeaponSelected\" must hold exactly")]
    [InlineData("PermenantWeapon", "\"Bazooka\"", "field \"PermenantWeapon\" must name a weapon")]
    public void A_bad_top_level_field_is_named(string field, string json, string expected)
    {
        var e = Assert.Throws<MenuDataException>(() => StartingProfile.Parse(Edit(o => o[field] = JsonNode.Parse(json)), "test.json"));
        Assert.StartsWith("test.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// SCAR is a valid weapon but belongs at position 1, so the first row tests placement and not
    /// spelling. In the last row JsonNode.Parse("null") returns a C# null, and assigning that keeps
    /// the key with a JSON null, so the error says "not null" and not "is missing".
    /// </summary>
    [Theory]
    [InlineData(3, "weaponType", "\"SCAR\"", "Items[3]: field \"weaponType\" is SCAR; position 3 holds the M82")]
    [InlineData(2, "WeaponStoreID", "5", "Items[2]: field \"WeaponStoreID\" is 5")]
    [InlineData(4, "purchased", "false", "Items[4]: field \"purchased\" must be true")]
    [InlineData(6, "BulletsPerMag", "0", "Items[6]: field \"BulletsPerMag\" is 0")]
    [InlineData(1, "price", "null", "Items[1]: field \"price\" must be a number, not null")]
    public void A_bad_catalogue_entry_is_named_with_its_position_and_field(int position, string field, string json, string expected)
    {
        var e = Assert.Throws<MenuDataException>(() => StartingProfile.Parse(Edit(o => o["Items"]![position]![field] = JsonNode.Parse(json)), "test.json"));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_missing_field_and_broken_json_are_reported()
    {
        // Removing the key gives a different message from setting it to null. The file name is
        // only a label that Parse puts in front of the message; nothing is opened under it.
        var missing = Assert.Throws<MenuDataException>(() => StartingProfile.Parse(Edit(o => o.Remove("Items")), "p.json"));
        Assert.Equal("p.json: profile: field \"Items\" is missing", missing.Message);
        var broken = Assert.Throws<MenuDataException>(() => StartingProfile.Parse("{ \"TotalCash\": ", "p.json"));
        Assert.StartsWith("p.json: not valid JSON", broken.Message);
    }

    [Fact]
    public void The_level_texts_cover_every_level_and_point_at_existing_pictures()
    {
        var levels = LevelsDisplayFile.Load();
        Assert.Equal(StartingProfile.LevelCount, levels.Length);
        Assert.All(levels, l =>
        {
            Assert.False(string.IsNullOrWhiteSpace(l.LevelDescription));
            Assert.NotEmpty(l.weaponIndexes);
            // InRange includes both ends, so the last valid picture index is PictureCount - 1.
            Assert.All(l.weaponIndexes, k => Assert.InRange(k, 0, LevelsDisplayFile.PictureCount - 1));
        });
    }

    [Fact]
    public void A_bad_level_text_entry_is_named()
    {
        var json = JsonNode.Parse(ReadResource(LevelsDisplayFile.FileName))!;
        // Index 6 is the seventh entry, which the message reports as level 7. Of the two values 1
        // is valid and 9 is not, so the message must quote the offending one.
        json[6]!["weaponIndexes"] = JsonNode.Parse("[1, 9]");
        var e = Assert.Throws<MenuDataException>(() => LevelsDisplayFile.Parse(json.ToJsonString(), "l.json"));
        Assert.Equal("l.json: level 7: field \"weaponIndexes\" holds 9; pictures are 0 to 6", e.Message);
    }

    /// <summary>
    /// Parses the resource anew on each call, so a change made for one case cannot leak into the
    /// next.
    /// </summary>
    private static string Edit(Action<JsonObject> change)
    {
        var o = JsonNode.Parse(ReadResource(StartingProfile.FileName))!.AsObject();
        change(o);
        return o.ToJsonString();
    }

    /// <summary>
    /// The resource name is the fixed prefix plus the file name and must match exactly; otherwise
    /// the stream is null and the StreamReader constructor throws.
    /// </summary>
    private static string ReadResource(string file)
    {
        using var s = typeof(StartingProfile).Assembly.GetManifestResourceStream("Brackenmoor.Content.Data." + file)!;
        return new StreamReader(s).ReadToEnd();
    }
}
