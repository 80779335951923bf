using System.Diagnostics;
using Brackenmoor.Autoplay;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Engine.RaylibBackend;
using Brackenmoor.Profile;

namespace Brackenmoor.App;

/// <summary>
/// `--autoplay`, `--record FILE` and `--replay FILE`: one mission played to its result, by the
/// autoplay player, by a person (recorded), or from a recording. Headless, the mission runs in
/// simulated time at a fixed step as fast as the machine goes. The closing line says how it ended;
/// the exit code is 0 on a win and 1 otherwise.
/// </summary>
public static class MissionLauncher
{
    private const float Step = 1f / 60f;

    /// <param name="paths">The locked data folder; a replay plays in a scratch folder of its own instead.</param>
    /// <param name="log">The game's log, kept in the data folder whichever folder the mission plays in.</param>
    public static int Run(CommandLineOptions options, AppPaths paths, AppLog log)
    {
        MissionRecording? replay = null;
        if (options.ReplayFile != null)
        {
            if (options.Autoplay || options.RecordFile != null)
                return Refuse("--replay plays a recording back; it does not go with --autoplay or --record");
            try
            {
                replay = MissionRecording.Load(options.ReplayFile);
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                return Refuse($"cannot replay {options.ReplayFile}: {e.Message}");
            }
        }
        else if (options.Level is null)
        {
            return Refuse("--autoplay and --record play one mission: give it with --level N");
        }

        int level = replay?.Level ?? options.Level!.Value;
        int seed = replay?.Seed ?? options.Seed ?? Environment.TickCount;
        int width = replay?.Width ?? options.Width, height = replay?.Height ?? options.Height;
        // A replay plays in a folder of its own, from the profile and settings it was recorded with:
        // the player's own progress and settings are neither read nor changed by it.
        string? scratch = replay != null ? Path.Combine(Path.GetTempPath(), "brackenmoor-replay-" + Guid.NewGuid().ToString("N")) : null;
        if (scratch != null)
        {
            paths = new AppPaths(scratch);
            paths.EnsureExists();
        }
        try
        {
            if (replay != null && replay.Profile.Length > 0) File.WriteAllBytes(SaveLoadSystem.FilePath(paths), replay.Profile);
            if (replay != null && replay.Settings.Length > 0) File.WriteAllBytes(Brackenmoor.Settings.SettingsFile.PathIn(paths), replay.Settings);
            return Play(options, paths, log, replay, level, seed, width, height);
        }
        finally
        {
            if (scratch != null) TryDelete(scratch);
        }
    }

    private static int Play(CommandLineOptions options, AppPaths paths, AppLog log, MissionRecording? replay, int level, int seed, int width, int height)
    {
        var world = new World(new WorldOptions
        {
            DataFolder = paths.PersistentDataPath,
            Log = log,
            Seed = seed,
            ScreenWidth = width,
            ScreenHeight = height,
            DevMode = options.Dev,
            Product = Product.Identity,
        });
        Content.GameScenes.Register(world.Scenes);
        // The window keeps the size this run asked for (a replay's own); the saved settings would
        // otherwise resize it when the mission's scene first reads them.
        var settings = Brackenmoor.Settings.SettingsService.Get(world);
        world.Display.Set(false, width, height, settings.VSync, settings.Quality, settings.ShowFps);
        IInputSource? drive = replay != null ? new ReplayInput(replay) : options.Autoplay ? new AutoplayPlayer(world) : null;

        GameHost host;
        try
        {
            host = new GameHost(world, options.Headless ? null : new RaylibBackend(new BackendOptions
            {
                Width = width,
                Height = height,
                Audio = !options.Mute,
                ScreenshotFrame = options.ScreenshotFrame,
                ScreenshotFile = options.ScreenshotFile,
                InputOverride = drive,
            }));
        }
        catch (InvalidOperationException e)
        {
            world.Log.Error($"{e.Message} Use --headless to run without a window.");
            return 3;
        }
        using var _ = host;
        if (drive != null) world.Input.Source = drive;
        if (world.Input.Source == null) return Refuse("--record without --autoplay needs the window: a person plays it");

        world.Log.Info($"Mission {level} with seed {seed}{(replay != null ? " from a recording" : options.Autoplay ? " played by the autoplay player" : "")}");
        MissionStart.Open(world, level, seed);

        RecordingInput? recorder = null;
        if (options.RecordFile != null)
        {
            var path = SaveLoadSystem.FilePath(paths);
            recorder = new RecordingInput(world.Input.Source!, new MissionRecording
            {
                Seed = seed,
                Level = level,
                Width = width,
                Height = height,
                Profile = File.Exists(path) ? File.ReadAllBytes(path) : Array.Empty<byte>(),
                // As the game read them (a damaged file has already become the defaults).
                Settings = System.Text.Encoding.UTF8.GetBytes(Brackenmoor.Settings.SettingsFile.ToJson(settings)),
            });
            world.Input.Source = recorder;
        }

        var run = new MissionRun(host)
        {
            StepSeconds = Step,
            Steps = replay != null ? ((ReplayInput)drive!).NextStep : drive == null ? RealClock() : null,
            BeforeStep = recorder != null ? recorder.BeforeStep : null,
        };
        var result = run.Play();

        if (recorder != null)
        {
            try
            {
                recorder.Recording.Save(options.RecordFile!);
                world.Log.Info($"Recorded {recorder.Recording.Frames.Count} frames to {options.RecordFile}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                world.Log.Error($"Could not save the recording to {options.RecordFile}: {e.Message}");
            }
        }
        Console.WriteLine(result.Line);
        return result.Won ? 0 : 1;
    }

    /// <summary>Steps as long as the frames really took, for a person at the window.</summary>
    private static Func<float?> RealClock()
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        bool first = true;
        return () =>
        {
            double now = clock.Elapsed.TotalSeconds;
            float dt = first ? Step : (float)(now - last);
            first = false;
            last = now;
            return dt;
        };
    }

    private static int Refuse(string message)
    {
        Console.Error.WriteLine($"brackenmoor: {message}");
        return 2;
    }

    private static void TryDelete(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
