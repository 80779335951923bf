using Brackenmoor.Engine;
using Brackenmoor.Engine.RaylibBackend;

namespace Brackenmoor.App;

/// <summary>The composition root: the world, its scenes, and the host with or without a window.</summary>
public static class GameLauncher
{
    public static int Run(CommandLineOptions options)
    {
        var paths = AppPaths.Resolve(options.DataDir);
        paths.EnsureExists();
        var world = new World(new WorldOptions
        {
            DataFolder = paths.PersistentDataPath,
            Seed = options.Seed ?? Environment.TickCount,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            DevMode = options.Dev,
        });
        // The player's settings (volumes, window, look) before the window opens; a bad file never stops the game.
        var settings = Brackenmoor.Settings.SettingsService.Get(world);
        Brackenmoor.Content.GameScenes.Register(world.Scenes);
        DemoScene.Register(world.Scenes);

        GameHost host;
        try
        {
            host = new GameHost(world, options.Headless ? null : CreateWindow(options, settings));
        }
        catch (InvalidOperationException e)
        {
            world.Log.Error($"{e.Message} Use --headless to run without a window.");
            return 3;
        }
        using var _ = host;
        string first = options.SceneName ?? world.Scenes.NameOf(0) ?? "MainMenu";
        if (options.Level is { } level && options.SceneName == null)
        {
            DirectLevelStart.Prepare(world, level);
            first = Brackenmoor.Content.GameScenes.GamePlay;
        }
        if (!world.Scenes.HasScene(first))
        {
            world.Log.Error($"No scene named \"{first}\".");
            return 2;
        }
        world.Scenes.LoadSceneNow(first);
        int frames = host.Run(options.Frames);
        world.Log.Info($"Stopped after {frames} frames");
        return 0;
    }

    // --windowed wins over the saved window size and full screen.
    private static IBackend CreateWindow(CommandLineOptions options, Brackenmoor.Settings.GameSettings settings) => new RaylibBackend(new BackendOptions
    {
        Width = options.WindowSizeGiven ? options.Width : settings.WindowWidth,
        Height = options.WindowSizeGiven ? options.Height : settings.WindowHeight,
        Fullscreen = !options.WindowSizeGiven && settings.Fullscreen,
        VSync = settings.VSync,
        ScreenshotFrame = options.ScreenshotFrame,
        ScreenshotFile = options.ScreenshotFile,
    });
}
