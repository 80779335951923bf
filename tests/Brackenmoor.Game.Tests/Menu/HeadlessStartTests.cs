using Brackenmoor.App;
using Brackenmoor.Content;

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
            Assert.Equal(GameDataWriter.ToBytes(StartingProfile.Load()), written);
            Assert.Contains("Scene \"MainMenu\" loaded", File.ReadAllText(Path.Combine(headless, "game.log")));

            // The menu scene as the window builds it writes the very same bytes.
            using var menu = new MenuScene().Start();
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
}
