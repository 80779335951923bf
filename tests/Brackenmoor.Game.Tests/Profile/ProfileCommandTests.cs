/*
 * Runs the profile show and reset commands against a data folder of the test's own and checks the
 * exit code, the output and the files left behind. Tests put a file in place through SaveSample or
 * as raw bytes, then call Run, which goes through the real argument parser. A missing file counts
 * as success for both commands and a damaged one as failure. On a damaged file, show leaves it
 * where it is, while reset moves it aside.
 */
using System.Text.Json;
using Brackenmoor.App;
using Brackenmoor.Engine;
using Brackenmoor.Profile;

namespace Brackenmoor.Tests.Profile;

public sealed class ProfileCommandTests : IDisposable
{
    private readonly string _dir = ProfileSamples.NewFolder();

    public void Dispose() => ProfileSamples.DeleteFolder(_dir);

    private string ProfilePath => Path.Combine(_dir, SaveLoadSystem.FileName);

    /// <summary>
    /// Parses the arguments as a command line would give them, fails the test on a parse error, and
    /// captures stdout and stderr in separate writers so that each can be checked alone.
    /// </summary>
    private (int Code, string Out, string Err) Run(string command)
    {
        var options = CommandLineOptions.Parse(["profile", command, "--data-dir", _dir], out var error);
        Assert.Null(error);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = ProfileCommand.Run(options!, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    private void SaveSample()
    {
        // The host is disposed when this method returns, so the command under test runs after the
        // saving game has closed.
        using var host = new HeadlessHost(_dir);
        var h = ProfileSamples.NewHolder(host);
        ProfileSamples.FillEveryField(h);
        h.savedata();
    }

    [Fact]
    public void Show_prints_the_profile_as_indented_json_under_the_file_names()
    {
        SaveSample();

        var (code, output, err) = Run("show");

        Assert.Equal(0, code);
        Assert.Equal("", err);
        Assert.Contains("\n  \"TotalCash\": 123456,", output);
        using var json = JsonDocument.Parse(output);
        var root = json.RootElement;
        // Sequence equality also fixes the order: the properties must come out in the order in
        // which the file lists its members.
        Assert.Equal(NrbfBytes.GameDataMembers, root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(7, root.GetProperty("CurrentLevelSelected").GetInt32());
        Assert.Equal(1, root.GetProperty("CurrentModeSelected").GetInt32());
        Assert.True(root.GetProperty("playEducatingPanel").GetBoolean());
        Assert.Equal(["Glock", "SCAR", "M82"], root.GetProperty("PrimaryWeaponSelected").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal("Grenade", root.GetProperty("PermenantWeapon").GetString());
        var items = root.GetProperty("Items");
        // Empty catalogue slots stay as JSON null, so later items keep their index.
        Assert.Equal(JsonValueKind.Null, items[2].ValueKind);
        Assert.Equal("Rocket launcher \u00e9", items[6].GetProperty("Name").GetString());
        Assert.Equal("SMAW", items[6].GetProperty("weaponType").GetString());
        Assert.Equal(12000, items[6].GetProperty("price").GetInt32());
        Assert.Equal([3, 1, 2, 0, -1, int.MaxValue], root.GetProperty("levelStars").EnumerateArray().Select(e => e.GetInt32()));
    }

    [Theory]
    [InlineData("show")]
    [InlineData("reset")]
    public void Without_a_file_both_commands_say_so_and_succeed(string command)
    {
        var (code, output, _) = Run(command);

        Assert.Equal(0, code);
        Assert.Equal($"No profile: {ProfilePath} does not exist.{Environment.NewLine}", output);
        // Neither command may create a file as a side effect.
        Assert.Empty(Directory.GetFiles(_dir));
    }

    [Fact]
    public void Show_on_a_damaged_file_fails_and_leaves_it_in_place()
    {
        // Byte 0 announces a header record, whose first number needs four bytes; only three
        // follow, hence the complaint about ending in the middle of a record.
        File.WriteAllBytes(ProfilePath, [0, 1, 2, 3]);

        var (code, output, err) = Run("show");

        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.StartsWith($"The profile {ProfilePath} is damaged: the file ends in the middle of a record", err);
        Assert.Equal([0, 1, 2, 3], File.ReadAllBytes(ProfilePath));
    }

    [Fact]
    public void Reset_while_a_game_holds_the_folder_leaves_the_profile_in_place_and_fails()
    {
        SaveSample();
        var before = File.ReadAllBytes(ProfilePath);
        // The lock lasts until the end of this block, so the same reset is refused inside it and
        // succeeds after it.
        using (var running = Brackenmoor.Engine.DataFolderLock.TryAcquire(_dir, Product.Identity, out _))
        {
            var (code, _, err) = Run("reset");
            Assert.Equal(1, code);
            Assert.Contains("another Brackenmoor is already using the data folder", err);
            Assert.Equal(before, File.ReadAllBytes(ProfilePath));
        }
        Assert.Equal(0, Run("reset").Code);
    }

    [Fact]
    public void Reset_moves_a_good_profile_aside_and_the_game_starts_afresh()
    {
        SaveSample();
        var before = File.ReadAllBytes(ProfilePath);

        var (code, output, _) = Run("reset");

        Assert.Equal(0, code);
        Assert.False(File.Exists(ProfilePath));
        var aside = Assert.Single(Directory.GetFiles(_dir, SaveLoadSystem.FileName + ".reset-*"));
        Assert.Equal(before, File.ReadAllBytes(aside));
        Assert.Equal($"Profile moved aside as {aside}; the next start writes a new one.{Environment.NewLine}", output);
        // With the profile gone, show takes its missing-file path, which also returns 0.
        Assert.Equal(0, Run("show").Code);
    }

    [Fact]
    public void Reset_on_a_damaged_file_moves_it_aside_and_fails()
    {
        File.WriteAllBytes(ProfilePath, [9, 9]);

        var (code, _, err) = Run("reset");

        Assert.Equal(1, code);
        Assert.False(File.Exists(ProfilePath));
        // The suffix tells the two outcomes apart: .damaged- for an unreadable file, .reset- for a
        // good one.
        var aside = Assert.Single(Directory.GetFiles(_dir, SaveLoadSystem.FileName + ".damaged-*"));
        Assert.Equal([9, 9], File.ReadAllBytes(aside));
        Assert.Contains($"moved aside as {aside}", err);
    }
}
