/*
 * Calls GameLauncher.Run within the test process and judges a start by its exit code, the text on
 * the error writer and the files left in the data folder. A test gets its own folder from
 * MenuScene.NewFolder and deletes it in a finally block, so locks and logs do not meet between
 * tests. DataFolderLock is used from both sides: held before a run to play the first instance, and
 * taken after a run to show that the launcher let go.
 */
using Brackenmoor.App;
using Brackenmoor.Engine;
using Brackenmoor.Game.Tests.Menu;
using Brackenmoor.Profile;

namespace Brackenmoor.Game.Tests.App;

/// <summary>What the game does at start with a bad data folder, a second instance and a bad data file.</summary>
public class LaunchSafetyTests
{
    /// <summary>
    /// Two frames make a start that succeeds end by itself. The parse error is dropped because
    /// these arguments are known to be good.
    /// </summary>
    private static CommandLineOptions Headless(string folder) =>
        CommandLineOptions.Parse(new[] { "--headless", "--frames", "2", "--data-dir", folder }, out _)!;

    [Theory]
    [InlineData("a file")]
    [InlineData("a folder under a file")]
    public void A_data_folder_that_is_a_file_or_cannot_be_made_is_a_usage_error(string kind)
    {
        var folder = MenuScene.NewFolder();
        try
        {
            var file = Path.Combine(folder, "plain-file");
            File.WriteAllText(file, "x");
            // The second case asks for a folder below a plain file, which the file system cannot
            // create. The file's content is compared at the end, as a refused start must not
            // overwrite it.
            var dataDir = kind == "a file" ? file : Path.Combine(file, "data");
            var stderr = new StringWriter();

            Assert.Equal(GameLauncher.UsageError, GameLauncher.Run(Headless(dataDir), stderr));
            Assert.StartsWith($"brackenmoor: --data-dir {dataDir} ", stderr.ToString());
            Assert.Contains(kind == "a file" ? "is a file, not a folder" : "cannot be created", stderr.ToString());
            Assert.Equal("x", File.ReadAllText(file));
        }
        finally
        {
            MenuScene.DeleteFolder(folder);
        }
    }

    [Fact]
    public void A_level_the_table_has_no_record_for_is_a_usage_error_that_says_why()
    {
        // Finds the lowest level number without a record; with levels 0 to 5 shipped that is 6.
        // The range starts at 1, so a result of 0 can only mean that there is no gap.
        int missing = Enumerable.Range(1, Content.LevelFile.MaxLevel).FirstOrDefault(l => !Content.LevelFile.ShippedLevels().Contains(l));
        if (missing == 0) missing = Content.LevelFile.MaxLevel; // every level shipped: check the rule on the shipped set instead
        var folder = MenuScene.NewFolder();
        try
        {
            var stderr = new StringWriter();
            var options = CommandLineOptions.Parse(new[] { "--headless", "--frames", "2", "--level", missing.ToString(), "--data-dir", folder }, out _)!;
            int code = GameLauncher.Run(options, stderr);
            if (Content.LevelFile.ShippedLevels().Contains(missing))
            {
                // Reached when there is no gap: null from MissingLevel says the level exists, and
                // there is no refusal left to check.
                Assert.Null(GameLauncher.MissingLevel(missing));
                return;
            }
            Assert.Equal(GameLauncher.UsageError, code);
            // The expected text stops after "0-", so shipping more levels does not break the test.
            Assert.StartsWith($"brackenmoor: --level {missing}: the game has no level {missing} (it ships levels 0-", stderr.ToString());
            // No mission was opened, so no profile was written for it.
            Assert.False(File.Exists(Path.Combine(folder, SaveLoadSystem.FileName)));
        }
        finally
        {
            MenuScene.DeleteFolder(folder);
        }
    }

    [Fact]
    public void A_second_instance_on_the_same_folder_says_so_and_exits_1_leaving_the_first_ones_files_alone()
    {
        var folder = MenuScene.NewFolder();
        try
        {
            // Held by this same process, so the lock must also refuse a second taker within one
            // process. It is released at the end of the try block, before the finally block
            // deletes the folder.
            using var running = DataFolderLock.TryAcquire(folder, Product.Identity, out _)!;
            var stderr = new StringWriter();

            Assert.Equal(GameLauncher.Failed, GameLauncher.Run(Headless(folder), stderr));
            Assert.Contains("another Brackenmoor is already using the data folder", stderr.ToString());
            // The refusal has to come before the log is opened, or the second instance would write
            // into the first one's log.
            Assert.False(File.Exists(Path.Combine(folder, AppLog.FileName)));
            Assert.False(File.Exists(Path.Combine(folder, SaveLoadSystem.FileName)));
        }
        finally
        {
            MenuScene.DeleteFolder(folder);
        }
    }

    [Fact]
    public void A_bad_data_file_stops_the_start_with_exit_1_and_its_message_in_game_log()
    {
        var folder = MenuScene.NewFolder();
        try
        {
            const string message = "weapons.json: entry #2 \"SCAR\": field \"projectilePoolSize\": must be at most 1000, found 2000000000";
            // The third argument supplies the data problem as text, so the test needs no broken
            // data file. The folder itself is good here, which is why the message can go to the
            // log in it.
            Assert.Equal(GameLauncher.Failed, GameLauncher.Run(Headless(folder), TextWriter.Null, () => message));
            Assert.Contains("[error] " + message, File.ReadAllText(Path.Combine(folder, AppLog.FileName)));
            // Nothing of the game started: no profile, no settings.
            Assert.False(File.Exists(Path.Combine(folder, SaveLoadSystem.FileName)));
            Assert.False(File.Exists(Path.Combine(folder, KeyValueStore.FileName)));
        }
        finally
        {
            MenuScene.DeleteFolder(folder);
        }
    }

    [Fact]
    public void A_start_removes_the_temporary_files_a_crash_left_and_releases_the_folder_at_exit()
    {
        var folder = MenuScene.NewFolder();
        try
        {
            // Carries the profile's file name between a leading dot and a .tmp ending. If the
            // naming of temporary files changes, this name has to follow, or the test no longer
            // covers the clean-up.
            var stale = Path.Combine(folder, "." + SaveLoadSystem.FileName + ".999.0a1b2c3d.tmp");
            File.WriteAllText(stale, "half a profile");

            Assert.Equal(GameLauncher.Ok, GameLauncher.Run(Headless(folder), TextWriter.Null));
            Assert.False(File.Exists(stale));
            // TryAcquire gives null while the folder is in use, so a lock here shows that Run
            // released its own before returning.
            using var after = DataFolderLock.TryAcquire(folder, Product.Identity, out _);
            Assert.NotNull(after);
        }
        finally
        {
            MenuScene.DeleteFolder(folder);
        }
    }
}
