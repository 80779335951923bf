/*
 * Plays whole missions through GameLauncher.Run and judges them by exit code: 0 for a win, 2 for a
 * request that cannot be played. An autoplayed run writes a recording, and a second run replays
 * that file against another data folder and must win again. The missions really run, so a change
 * to the game or the autoplay player that loses level 1 with seed 4 fails here too. Work is done
 * in randomly named temporary folders.
 */
using Brackenmoor.App;
using Brackenmoor.Profile;

namespace Brackenmoor.Game.Tests.App;

/// <summary>`--autoplay`, `--record` and `--replay` from the command line: what they read and how they exit.</summary>
public class MissionLauncherTests
{
    [Fact]
    public void The_mission_options_are_read()
    {
        var o = CommandLineOptions.Parse(new[] { "--headless", "--autoplay", "--level", "2", "--seed", "8", "--record", "r.bin" }, out var error)!;
        Assert.Null(error);
        Assert.True(o.Autoplay);
        Assert.Equal("r.bin", o.RecordFile);
        Assert.Equal("p.bin", CommandLineOptions.Parse(new[] { "--replay", "p.bin" }, out _)!.ReplayFile);
        // The same error variable is reused, and the message must name the option and the value it
        // lacks.
        Assert.Null(CommandLineOptions.Parse(new[] { "--record" }, out error));
        Assert.Equal("--record needs FILE", error);
        Assert.Null(CommandLineOptions.Parse(new[] { "--replay" }, out error));
        Assert.Equal("--replay needs FILE", error);
    }

    [Fact]
    public void A_headless_autoplayed_mission_is_won_and_exits_0_and_its_recording_replays_to_a_win()
    {
        var dir = Path.Combine(Path.GetTempPath(), "brackenmoor-launch-" + Guid.NewGuid().ToString("N"));
        try
        {
            var rec = Path.Combine(dir, "mission.bin");
            Directory.CreateDirectory(dir);
            Assert.Equal(0, Launch("--headless", "--autoplay", "--level", "1", "--seed", "4", "--data-dir", dir, "--record", rec));
            Assert.True(File.Exists(rec));
            Assert.True(File.Exists(Path.Combine(dir, SaveLoadSystem.FileName)));
            // Another copy of the game holds the player's usual data folder: the replay keeps its log apart and plays on.
            var usual = Path.Combine(dir, "usual");
            // Creates the folder and holds its lock for the length of the block. An ordinary start
            // would be refused here, but the replay must still exit with 0 and leave no log in the
            // locked folder.
            using (Brackenmoor.Engine.DataFolderLock.TryAcquire(GameLauncher.PrepareDataFolder(usual, out _)!.PersistentDataPath, Product.Identity, out _))
            {
                Assert.Equal(0, Launch("--headless", "--replay", rec, "--data-dir", usual));
                Assert.False(File.Exists(Path.Combine(usual, Brackenmoor.Engine.AppLog.FileName)));
            }
        }
        finally
        {
            // Clean-up may fail without failing the test: an exception thrown from a finally block
            // would hide the assertion that really failed.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_recording_made_with_the_players_own_mouse_settings_replays_to_a_win_in_a_fresh_data_folder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "brackenmoor-launch-" + Guid.NewGuid().ToString("N"));
        try
        {
            var rec = Path.Combine(dir, "mission.bin");
            Directory.CreateDirectory(dir);
            // How far the view turns for the recorded mouse motion is the player's setting, not the tape's.
            var settings = new Brackenmoor.Settings.GameSettings { MouseSensitivity = 3.5f, InvertY = true };
            // Written before the first launch so that the recording is made with these settings.
            // The replay's folder has no settings file, so the sensitivity of 3.5 and the inverted
            // axis have to come with the recording; otherwise the same mouse motion would turn the
            // view differently and the shots would go astray.
            File.WriteAllText(Path.Combine(dir, Brackenmoor.Settings.GameSettings.FileName), Brackenmoor.Settings.SettingsFile.ToJson(settings));
            Assert.Equal(0, Launch("--headless", "--autoplay", "--level", "1", "--seed", "4", "--data-dir", dir, "--record", rec));
            Assert.Equal(0, Launch("--headless", "--replay", rec, "--data-dir", Path.Combine(dir, "elsewhere")));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// In order: autoplay without a level, a recording without autoplay, a replay file that does
    /// not exist, and replay combined with autoplay.
    /// </summary>
    [Theory]
    [InlineData("--headless", "--autoplay")]
    [InlineData("--headless", "--level", "1", "--record", "x.bin")]
    [InlineData("--headless", "--replay", "no-such-recording.bin")]
    [InlineData("--headless", "--replay", "x.bin", "--autoplay")]
    public void A_mission_that_cannot_be_played_as_asked_exits_2(params string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), "brackenmoor-launch-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(2, Launch(args.Concat(new[] { "--data-dir", dir }).ToArray()));
        }
        finally
        {
            // The folder may not exist if the launch was refused early. The exception for a
            // missing directory is an IOException, so the catch covers that as well.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Drops the parse error and passes the result straight on, so callers should give arguments
    /// that Parse accepts.
    /// </summary>
    private static int Launch(params string[] args) => GameLauncher.Run(CommandLineOptions.Parse(args, out _)!);
}
