/*
 * Runs the game through GameLauncher with command-line options and no window, then judges the run
 * by what it leaves in its data folder: profile, settings and log. One test compares a first run
 * with the menu scene and then runs again over the same folder. The other opens a level directly,
 * with and without an earlier profile. Each run is limited to three frames so that it ends by
 * itself.
 */
using Brackenmoor.App;
using Brackenmoor.Content;
using Brackenmoor.Menu;
using Brackenmoor.Profile;

namespace Brackenmoor.Game.Tests.Menu;

public class HeadlessStartTests
{
    [Fact]
    public void A_first_headless_run_starts_at_the_menu_and_writes_the_same_starting_profile_as_the_menu_scene()
    {
        var headless = MenuScene.NewFolder();
        try
        {
            var options = CommandLineOptions.Parse(new[] { "--headless", "--frames", "3", "--seed", "4", "--data-dir", headless }, out var error);
            Assert.Null(error);
            Assert.Equal(0, GameLauncher.Run(options!));

            var written = File.ReadAllBytes(Path.Combine(headless, SaveLoadSystem.FileName));
            // Comparing bytes and not loaded values also catches a difference in how the file is
            // written.
            Assert.Equal(GameDataWriter.ToBytes(StartingProfile.Load()), written);
            Assert.Contains("Scene \"MainMenu\" loaded", File.ReadAllText(Path.Combine(headless, "game.log")));

            // The menu scene as the window builds it writes the very same bytes.
            using var menu = new MenuScene().Start();
            // This scene is not given the headless folder, so its profile is written independently
            // of the launcher's run.
            Assert.Equal(written, File.ReadAllBytes(SaveLoadSystem.FilePath(menu.World.Paths)));

            // A second run loads that file instead of writing a new one.
            Assert.Equal(0, GameLauncher.Run(options!));
            Assert.Contains("Data File exists", File.ReadAllText(Path.Combine(headless, "game.log")));
        }
        finally
        {
            MenuScene.DeleteFolder(headless);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_level_option_opens_that_mission_at_once_keeping_a_saved_profile(bool saved)
    {
        var folder = MenuScene.NewFolder();
        try
        {
            var paths = new Brackenmoor.Engine.AppPaths(folder);
            // This log serves only the test's own save and load; the launcher's messages are read
            // from game.log.
            var log = new Brackenmoor.Engine.AppLog(echoToConsole: false);
            if (saved)
            {
                // Only a profile is saved and no settings, so the launcher meets progress without
                // the installed key.
                var earlier = StartingProfile.Load();
                earlier.TotalCash = 1234;
                SaveLoadSystem.Save(earlier, paths, log);
            }
            var options = CommandLineOptions.Parse(new[] { "--headless", "--frames", "3", "--level", "2", "--data-dir", folder }, out _);
            Assert.Equal(0, GameLauncher.Run(options!));

            Assert.Contains("Scene \"GamePlay\" loaded", File.ReadAllText(Path.Combine(folder, "game.log")));
            // Loaded from disk after the run, so the chosen level must have been saved. The cash
            // shows which profile was used: 1234 if the earlier one was kept, otherwise the
            // starting amount.
            var data = SaveLoadSystem.Load(paths, log)!;
            Assert.Equal(2, data.CurrentLevelSelected);
            Assert.Equal(saved ? 1234 : StartingProfile.Load().TotalCash, data.TotalCash);
            // Opening a level directly must record the installed key as well, or the next start
            // would count as a first run again.
            Assert.Equal(1, new Brackenmoor.Engine.KeyValueStore(folder).GetInt(MenuManager.GameInstalledKey));
        }
        finally
        {
            MenuScene.DeleteFolder(folder);
        }
    }
}
