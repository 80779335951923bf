using Brackenmoor.Engine;
using Brackenmoor.Engine.RaylibBackend;

namespace Brackenmoor.App;

/// <summary>The composition root: the world, its scenes, and the host with or without a window.</summary>
public static class GameLauncher
{
    public static int Run(CommandLineOptions options)
    {
        if (options.Autoplay || options.RecordFile != null || options.ReplayFile != null) return MissionLauncher.Run(options);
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
        Brackenmoor.Content.GameScenes.Register(world.Scenes);
        DemoScene.Register(world.Scenes);

        GameHost host;
        try
        {
            host = new GameHost(world, options.Headless ? null : CreateWindow(options));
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

    private static IBackend CreateWindow(CommandLineOptions options) => new RaylibBackend(new BackendOptions
    {
        Width = options.Width,
        Height = options.Height,
        ScreenshotFrame = options.ScreenshotFrame,
        ScreenshotFile = options.ScreenshotFile,
    });
}
