/*
 * Checks the loader of the soldiers' posts: each malformed file must raise a LevelFileException
 * that carries the file, level and field at fault, and the shipped file must fit the levels the
 * game has. The bad files are short JSON strings written in place, while the tests at the size
 * limit repeat one valid post.
 */
using Brackenmoor.Content;

namespace Brackenmoor.Game.Tests.Soldiers;

/// <summary>The soldiers' posts file: a bad entry fails naming the file, the level and the field.</summary>
public class SoldierFileTests
{
    /// <summary>
    /// A valid post, so that in the oversized file the number of soldiers is the only fault.
    /// </summary>
    private const string Post = "{ \"position\": [1, 0, 2], \"heading\": 90, \"tactics\": \"Tactical\", \"behavior\": \"Idle\" }";

    /// <summary>
    /// Columns are the JSON, the expected level, the expected field and part of the message. The
    /// level is null where the fault comes before a level number is known. Soldiers are counted
    /// from 0, as in soldiers[0]. The last row spells out 64 and 65, so its text must follow if
    /// MaxSoldiersPerLevel changes.
    /// </summary>
    public static TheoryData<string, int?, string?, string> BadFiles => new()
    {
        { "{ \"levels\": [", null, null, "is not valid JSON" },
        { "{ \"levels\": {} }", null, "levels", "must be a list of levels" },
        { "{ \"levels\": [ { \"soldiers\": [] } ] }", null, "level", "every entry needs a level number" },
        { "{ \"levels\": [ { \"level\": 2, \"soldiers\": [ { \"position\": [1, 0], \"heading\": 0 } ] } ] }", 2, "soldiers[0].position", "must be three numbers" },
        { "{ \"levels\": [ { \"level\": 3, \"soldiers\": [ { \"position\": [1, 0, 2], \"heading\": 0, \"tactics\": \"Hide\" } ] } ] }", 3, "soldiers[0].tactics", "unknown tactic" },
        { "{ \"levels\": [ { \"level\": 4, \"soldiers\": [ { \"position\": [1, 0, 2], \"heading\": 0, \"rank\": 1 } ] } ] }", 4, "soldiers[0].rank", "is not part of a soldier's post" },
        { "{ \"levels\": [ { \"level\": 5, \"soldiers\": [" + string.Join(", ", Enumerable.Repeat(Post, SoldierFile.MaxSoldiersPerLevel + 1)) + "] } ] }", 5, "soldiers", "must be at most 64, found 65" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_post_fails_naming_the_level_and_the_field(string json, int? level, string? field, string problem)
    {
        var e = Assert.Throws<LevelFileException>(() => SoldierFile.Parse(json, SoldierFile.FileName));
        Assert.Equal(SoldierFile.FileName, e.FileName);
        Assert.Equal(level, e.Level);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void The_shipped_posts_stand_on_levels_the_game_has_and_a_full_level_still_loads()
    {
        var posts = SoldierFile.LoadShipped();
        Assert.NotEmpty(posts);
        Assert.All(posts, p => Assert.InRange(p.level, 1, LevelFile.ShippedHighestLevel()));
        // Exactly the maximum must still load, which together with the row one above it fixes the
        // limit as inclusive.
        var full = "{ \"levels\": [ { \"level\": 1, \"soldiers\": [" + string.Join(", ", Enumerable.Repeat(Post, SoldierFile.MaxSoldiersPerLevel)) + "] } ] }";
        Assert.Equal(SoldierFile.MaxSoldiersPerLevel, SoldierFile.Parse(full, SoldierFile.FileName).Length);
    }
}
