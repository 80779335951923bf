using Brackenmoor.Engine;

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
        Brackenmoor.Content.GameScenes.Register(world.Scenes);

        using var host = new GameHost(world, options.Headless ? null : CreateWindow(options));
        string first = options.SceneName ?? world.Scenes.NameOf(0) ?? "MainMenu";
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

    private static IBackend? CreateWindow(CommandLineOptions options)
    {
        Console.Error.WriteLine("brackenmoor: the window is not built yet; use --headless");
        Environment.Exit(3);
        return null;
    }
}
