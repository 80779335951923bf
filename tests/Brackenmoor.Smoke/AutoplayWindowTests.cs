using Brackenmoor.Autoplay;
using Brackenmoor.Engine;
using Brackenmoor.Engine.RaylibBackend;

namespace Brackenmoor.Smoke;

/// <summary>
/// One mission played by the autoplay player in the real window, as a person would watch it: a
/// screenshot every few seconds from the convoy's approach to the result panel.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AutoplayWindowTests
{
    [WindowFact]
    public void The_autoplay_player_wins_level_4_in_the_window_and_each_moment_is_saved()
    {
        var folder = Path.Combine(Path.GetTempPath(), "brackenmoor-smoke-autoplay-" + Guid.NewGuid().ToString("N"));
        var world = new World(new WorldOptions { DataFolder = folder, Seed = 7, EchoLogToConsole = false });
        world.RethrowComponentExceptions = true;
        var player = new AutoplayPlayer(world);
        var backend = new RaylibBackend(new BackendOptions { Width = 1280, Height = 720, VSync = false, Audio = false, InputOverride = player });
        var host = new GameHost(world, backend);
        var shots = new List<string>();
        try
        {
            MissionStart.Open(world, 4, 7);
            int frame = 0;
            string? pending = null;
            var result = new MissionRun(host)
            {
                // Drawn frame by frame on a software renderer: a lost mission should say so in minutes.
                TimeoutSeconds = 300f,
                AfterFrame = _ =>
                {
                    if (pending != null && backend.ScreenshotRequest == null) shots.Add(pending);
                    pending = null;
                    // Every four seconds of play, the next frame is saved.
                    if (++frame % 240 != 60) return;
                    pending = Path.Combine(Screenshot.Folder, $"autoplay-level4-{shots.Count + 1:00}.png");
                    if (File.Exists(pending)) File.Delete(pending);
                    backend.ScreenshotRequest = pending;
                },
            }.Play();

            Assert.True(result.Won, result.Line);
            var end = Path.Combine(Screenshot.Folder, "autoplay-level4-result.png");
            if (File.Exists(end)) File.Delete(end);
            backend.ScreenshotRequest = end;
            host.Step(1f / 60f);
            shots.Add(end);

            Assert.True(shots.Count >= 5, $"only {shots.Count} screenshots");
            var pictures = shots.Select(Screenshot.Load).ToList();
            Assert.All(pictures, p => Assert.True(p.DistinctColours() > 50, "a flat picture"));
            // The view moves with the fight (under the result panel at the end it holds still).
            int moved = 0;
            for (int i = 1; i < pictures.Count; i++) if (pictures[i].DifferenceFrom(pictures[i - 1]) > 0.02) moved++;
            Assert.True(moved >= pictures.Count / 2, $"only {moved} of {pictures.Count - 1} moments differ from the one before");
            Assert.True(world.ActiveScene.FindByName("Panel_LevelComplete") is { ActiveInHierarchy: true });
        }
        finally
        {
            host.Dispose();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
