/*
 * Runs the launcher as a player would, from parsed command-line options to its return value, and
 * judges it by what it leaves on disk: a screenshot and the game log. Each test gives it a data
 * folder with a fresh GUID in its name, so no saved profile or window size carries over, and
 * deletes that folder in a finally block. The last test also changes environment variables, which
 * belong to the whole process and must be put back.
 */
using Brackenmoor.App;

namespace Brackenmoor.Smoke;

[Collection(WindowCollection.Name)]
public sealed class LauncherTests
{
    [WindowFact]
    public void Screenshot_after_saves_that_frame_and_exits()
    {
        var data = Path.Combine(Path.GetTempPath(), "brackenmoor-launch-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(Screenshot.Folder, "launcher-demo-frame-20.png");
        // A screenshot left by an earlier run would satisfy the checks below, so it is removed
        // first.
        if (File.Exists(file)) File.Delete(file);
        try
        {
            var options = CommandLineOptions.Parse(new[] { "--scene", "demo", "--data-dir", data, "--seed", "3", "--screenshot-after", "20", file }, out var error);
            Assert.Null(error);
            Assert.Equal(0, GameLauncher.Run(options!));
            var shot = Screenshot.Load(file);
            Assert.Equal(1280, shot.Width);
            Assert.Equal(720, shot.Height);
            // More than 50 colours rules out a blank or single-colour frame.
            Assert.True(shot.DistinctColours() > 50);
            Assert.Contains("Stopped after 20 frames", File.ReadAllText(Path.Combine(data, "game.log")));
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [WindowFact]
    public void Windowed_keeps_its_size_over_the_saved_window_in_a_mission() => WindowedMission(autoplay: false);

    [WindowFact]
    public void Windowed_keeps_its_size_over_the_saved_window_under_the_autoplay_player() => WindowedMission(autoplay: true);

    /// <summary>
    /// Starts level 1 with a window size given on the command line and reads the size back from the
    /// screenshot. 1600x900 differs from the 1280x720 seen in the demo test, so a launcher that
    /// fell back to that size would be caught.
    /// </summary>
    private static void WindowedMission(bool autoplay)
    {
        var data = Path.Combine(Path.GetTempPath(), "brackenmoor-windowed-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(Screenshot.Folder, $"launcher-windowed-{(autoplay ? "autoplay" : "level")}.png");
        if (File.Exists(file)) File.Delete(file);
        try
        {
            var args = new List<string> { "--level", "1", "--data-dir", data, "--seed", "3", "--mute", "--windowed", "1600x900", "--screenshot-after", "40", file };
            if (autoplay) args.Add("--autoplay");
            var options = CommandLineOptions.Parse(args.ToArray(), out var error);
            Assert.Null(error);
            GameLauncher.Run(options!);
            var shot = Screenshot.Load(file);
            Assert.Equal(1600, shot.Width);
            Assert.Equal(900, shot.Height);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Without_a_display_the_launcher_says_so_and_stops_instead_of_crashing()
    {
        var data = Path.Combine(Path.GetTempPath(), "brackenmoor-nodisplay-" + Guid.NewGuid().ToString("N"));
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        var savedWayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", ":97");
            // Setting null removes the variable, so that DISPLAY is the one left to name a
            // display.
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            var options = CommandLineOptions.Parse(new[] { "--data-dir", data, "--frames", "3" }, out _);
            // The 3 is the launcher's return value for a window that cannot open, not the frame
            // count: the 20-frame run above returns 0.
            Assert.Equal(3, GameLauncher.Run(options!));
            Assert.Contains("The window could not be opened: The display :97 cannot be opened. Use --headless to run without a window.",
                File.ReadAllText(Path.Combine(data, "game.log")));
        }
        finally
        {
            // Restored even when an assertion fails, or later tests in this process could not open
            // their windows. A variable that was unset was saved as null and is removed again.
            Environment.SetEnvironmentVariable("DISPLAY", saved);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", savedWayland);
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
