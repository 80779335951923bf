using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Engine.RaylibBackend;
using Brackenmoor.Settings;

namespace Brackenmoor.App;

/// <summary>The composition root: the world, its scenes, and the host with or without a window.</summary>
public static class GameLauncher
{
    public const int Ok = 0;
    /// <summary>The game could not start: a bad data file, or another instance on the data folder.</summary>
    public const int Failed = 1;
    public const int UsageError = 2;
    public const int NoWindow = 3;

    /// <summary>
    /// Compiles the game, the engine, the window backend and the libraries they use on spare cores while
    /// the game starts and the menu is up (the plain build meets the JIT on every first call otherwise).
    /// </summary>
    public static void StartCodeWarmup() =>
        CodeWarmup.Start(typeof(GameScenes).Assembly, typeof(Scene).Assembly, typeof(RaylibBackend).Assembly);

    public static int Run(CommandLineOptions options) => Run(options, Console.Error);

    /// <param name="checkData">The start-up check of the data files (the shipped ones unless a test gives its own).</param>
    public static int Run(CommandLineOptions options, TextWriter stderr, Func<string?>? checkData = null)
    {
        var paths = PrepareDataFolder(options.DataDir, out var folderProblem);
        if (paths == null)
        {
            stderr.WriteLine($"brackenmoor: {folderProblem}");
            return UsageError;
        }
        using var folderLock = DataFolderLock.TryAcquire(paths.PersistentDataPath, Product.Identity, out var lockProblem);
        string logFolder = paths.PersistentDataPath;
        if (folderLock == null)
        {
            if (options.ReplayFile == null)
            {
                // game.log belongs to the running instance: this one says so on the console only.
                stderr.WriteLine($"brackenmoor: {lockProblem}; close it first.");
                return Failed;
            }
            // A replay plays in a folder of its own and writes only its log, so it plays beside the
            // running game, its log kept apart (a bug report's replay is watched with the game open).
            logFolder = Path.Combine(Path.GetTempPath(), "brackenmoor-replay-log-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(logFolder);
            stderr.WriteLine($"brackenmoor: {lockProblem}; this replay logs to {Path.Combine(logFolder, AppLog.FileName)} instead.");
        }
        else
        {
            AtomicFile.RemoveStaleTemporaries(paths.PersistentDataPath);
        }

        var log = new AppLog(logFolder);
        try
        {
            var problem = (checkData ?? ShippedData.FirstProblem)();
            if (problem != null)
            {
                log.Error(problem);
                if (!log.EchoToConsole) stderr.WriteLine(problem);
                return Failed;
            }
            if (options.Level is int level && MissingLevel(level) is string missing)
            {
                log.Warning(missing);
                stderr.WriteLine($"brackenmoor: {missing}");
                return UsageError;
            }
            return RunWorld(options, paths, log);
        }
        catch (Exception e)
        {
            log.Error($"The game stopped on an unexpected error: {e}");
            return Failed;
        }
        finally
        {
            log.Dispose();
        }
    }

    /// <summary>Why `--level N` cannot open: the shipped table has no record for it (null when it has).</summary>
    public static string? MissingLevel(int level)
    {
        var levels = LevelFile.ShippedLevels();
        for (int i = 0; i < levels.Count; i++)
            if (levels[i] == level) return null;
        return $"--level {level}: the game has no level {level} (it ships levels {LevelRanges(levels)})";
    }

    /// <summary>"0-10, 21-25": the level numbers as runs.</summary>
    private static string LevelRanges(IReadOnlyList<int> levels)
    {
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < levels.Count; i++)
        {
            int start = levels[i];
            while (i + 1 < levels.Count && levels[i + 1] == levels[i] + 1) i++;
            if (text.Length > 0) text.Append(", ");
            text.Append(start);
            if (levels[i] != start) text.Append('-').Append(levels[i]);
        }
        return text.ToString();
    }

    /// <summary>
    /// The data folder as given (option, environment, XDG), made if missing; null with the reason
    /// when it names a file or cannot be made.
    /// </summary>
    public static AppPaths? PrepareDataFolder(string? dataDirOption, out string? problem)
    {
        problem = null;
        AppPaths paths;
        try
        {
            paths = AppPaths.Resolve(dataDirOption, Product.Identity);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = $"the data folder '{dataDirOption}' is not a usable path: {e.Message}";
            return null;
        }
        var dir = paths.PersistentDataPath;
        string source = !string.IsNullOrWhiteSpace(dataDirOption) ? "--data-dir" : "the data folder";
        if (File.Exists(dir))
        {
            problem = $"{source} {dir} is a file, not a folder";
            return null;
        }
        try
        {
            paths.EnsureExists();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{source} {dir} cannot be created: {e.Message}";
            return null;
        }
        return paths;
    }

    private static int RunWorld(CommandLineOptions options, AppPaths paths, AppLog log)
    {
        if (options.Autoplay || options.RecordFile != null || options.ReplayFile != null) return MissionLauncher.Run(options, paths, log);
        var world = new World(new WorldOptions
        {
            DataFolder = paths.PersistentDataPath,
            Log = log,
            Seed = options.Seed ?? Environment.TickCount,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            DevMode = options.Dev,
            Product = Product.Identity,
        });
        // The player's settings (volumes, window, look) before the window opens; a bad file never stops the game.
        var settings = Brackenmoor.Settings.SettingsService.Get(world);
        GameScenes.Register(world.Scenes);
        DemoScene.Register(world.Scenes);

        GameHost host;
        try
        {
            host = new GameHost(world, options.Headless ? null : CreateWindow(options, settings));
        }
        catch (InvalidOperationException e)
        {
            world.Log.Error($"{e.Message} Use --headless to run without a window.");
            return NoWindow;
        }
        using var _ = host;
        string first = options.SceneName ?? world.Scenes.NameOf(0) ?? "MainMenu";
        if (options.Level is { } level && options.SceneName == null)
        {
            DirectLevelStart.Prepare(world, level);
            first = GameScenes.GamePlay;
        }
        if (!world.Scenes.HasScene(first))
        {
            world.Log.Error($"No scene named \"{first}\".");
            return UsageError;
        }
        world.Scenes.LoadSceneNow(first);
        // The first mission is played through behind the menu, so starting it takes no longer than a later one.
        if (first == GameScenes.MainMenu) MissionRehearsal.Start(world);
        int frames = host.Run(options.Frames);
        world.Log.Info($"Stopped after {frames} frames");
        return Ok;
    }

    // --windowed wins over the saved window size and full screen.
    private static RaylibBackend CreateWindow(CommandLineOptions options, Brackenmoor.Settings.GameSettings settings) => new RaylibBackend(new BackendOptions
    {
        Width = options.WindowSizeGiven ? options.Width : settings.WindowWidth,
        Height = options.WindowSizeGiven ? options.Height : settings.WindowHeight,
        Fullscreen = !options.WindowSizeGiven && settings.Fullscreen,
        VSync = settings.VSync,
        Audio = !options.Mute,
        ScreenshotFrame = options.ScreenshotFrame,
        ScreenshotFile = options.ScreenshotFile,
    });
}
