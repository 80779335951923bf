namespace Brackenmoor.Engine;

/// <summary>
/// One running game: its clocks, input, audio, random source, log, store, scenes and screen. Worlds
/// are independent of each other, so tests run side by side. The host makes its world current on
/// the thread that steps it, for the few static entry points (Camera.Main, Screen, Application).
/// </summary>
public sealed class World
{
    [ThreadStatic] private static World? _current;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Options = options;
        Log = options.Log ?? new AppLog(options.DataFolder, options.EchoLogToConsole);
        // A world without a data folder still needs somewhere to write (a profile, a screenshot): a
        // folder of its own, so that worlds side by side never share files.
        if (options.DataFolder == null) VolatileFolder = Path.Combine(Path.GetTempPath(), options.Product.Name.ToLowerInvariant() + "-volatile-" + Guid.NewGuid().ToString("N"));
        Paths = new AppPaths(options.DataFolder ?? VolatileFolder!);
        Store = options.DataFolder != null ? new KeyValueStore(options.DataFolder, Log) : new KeyValueStore();
        Random = new GameRandom(options.Seed);
        Time = new GameTime();
        Input = new Input();
        Audio = new AudioSystem(this);
        UI = new UISystem(this);
        Scenes = new SceneManager(this);
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        DevMode = options.DevMode;
        ContentOwner = options.SharesContentOf?.ContentOwner ?? this;
        MakeCurrent();
    }

    /// <summary>The world being stepped on this thread.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world is running on this thread.");
    public static World? CurrentOrNull => _current;

    public WorldOptions Options { get; }

    /// <summary>
    /// The world that content kept for the running game belongs to: this one, or the one it rehearses
    /// for. Caches of generated content are kept by it.
    /// </summary>
    public World ContentOwner { get; }

    /// <summary>The temporary folder of a world without a data folder; removed when its host is disposed.</summary>
    public string? VolatileFolder { get; }
    public GameTime Time { get; }
    public Input Input { get; }
    public AudioSystem Audio { get; }
    public UISystem UI { get; }
    public GameRandom Random { get; }
    public AppLog Log { get; }
    public AppPaths Paths { get; }
    public KeyValueStore Store { get; }
    public SceneManager Scenes { get; }

    /// <summary>World-long objects by type (the player's settings).</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>What the window should look like; the backend applies it when it changes.</summary>
    public DisplaySettings Display { get; } = new();

    /// <summary>Layer names and the layer collision matrix, shared by every scene of this world.</summary>
    public PhysicsLayers Layers { get; } = new();

    /// <summary>The player's drawing choices (quality preset, frame-rate counter); the backend reads them.</summary>
    public GraphicsSettings Graphics { get; } = new();

    /// <summary>The window's size in pixels (1280×720 headless).</summary>
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }

    /// <summary>Developer shortcuts are live only when the game runs with --dev.</summary>
    public bool DevMode { get; set; }

    /// <summary>Tests want a failing component to fail the test; the shipped game logs and goes on.</summary>
    public bool RethrowComponentExceptions { get; set; }

    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    public Scene ActiveScene => Scenes.ActiveScene;

    public void MakeCurrent() => _current = this;
}
