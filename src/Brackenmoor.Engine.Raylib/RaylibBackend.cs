using RL = Raylib_cs;

namespace Brackenmoor.Engine.RaylibBackend;

/// <summary>
/// The window: raylib opens it, draws the active scene's cameras and interface into it, reads its
/// input and plays its sound. F11 or Alt+Enter switches full screen, F12 saves a screenshot. A scene
/// being loaded has its meshes, textures and shader forms sent ahead, behind the loading screen.
/// </summary>
public sealed class RaylibBackend : IBackend, IScenePreparer
{
    private readonly BackendOptions _options;
    private World? _world;
    private GpuCache? _cache;
    private LitShader? _shader;
    private LitShader? _vertexLit;
    private ParticleRenderer? _particles;
    private SceneRenderer? _scene;
    private UiRenderer? _ui;
    private ScenePreparer? _preparer;
    private int _frame;
    private int _windowedWidth, _windowedHeight;
    private string _shotFolder = "";
    private int _raylibShots;
    private int _displayVersion;
    private readonly FrameRateMeter _meter = new();

    public RaylibBackend(BackendOptions? options = null)
    {
        _options = options ?? new BackendOptions();
        InputSource = _options.InputOverride ?? new RaylibInput();
    }

    public IInputSource InputSource { get; }
    public bool IsOpen { get; private set; }
    public bool ShouldClose => IsOpen && RL.Raylib.WindowShouldClose();

    /// <summary>Meshes and particles drawn in the last frame (the benchmark reads them).</summary>
    public int DrawnMeshes => _scene?.DrawnMeshes ?? 0;
    public int DrawnParticles => _particles?.DrawnParticles ?? 0;
    public int DrawCalls => _scene?.DrawCalls ?? 0;
    public int DrawnTriangles => _scene?.DrawnTriangles ?? 0;
    public int DrawnVertices => _scene?.DrawnVertices ?? 0;
    public int ParticleDrawCalls => _particles?.DrawCalls ?? 0;
    public int InstanceUploadBytes => _scene?.UploadedBytes ?? 0;

    /// <summary>Texels a side of the last frame's sun shadow map (0 when none was drawn), and the casters drawn into it.</summary>
    public int ShadowMapSize => _scene?.Shadows.Size ?? 0;
    public int ShadowCasters => _scene?.Shadows.DrawnCasters ?? 0;
    public int ShadowTriangles => _scene?.Shadows.DrawnTriangles ?? 0;
    public int ShadowDrawCalls => _scene?.Shadows.DrawCalls ?? 0;

    /// <summary>The last frame's shadow map: its world-to-map matrix, texel, bias and normal offset (the benchmark copies them).</summary>
    internal ShadowMap? Shadows => _scene?.Shadows;

    /// <summary>Meshes sent to the GPU since the window opened (first uses and changed meshes).</summary>
    public int MeshUploads => _cache?.MeshUploads ?? 0;

    /// <summary>Whether the current version of <paramref name="mesh"/> is on the GPU.</summary>
    public bool HoldsMesh(Mesh mesh) => _cache?.Holds(mesh) ?? false;

    /// <summary>What the last scene preparation sent ahead: meshes, textures, and the forms it drew once.</summary>
    public int PreparedMeshes => _preparer?.PreparedMeshes ?? 0;
    public int PreparedTextures => _preparer?.PreparedTextures ?? 0;
    public int RehearsedForms => _preparer?.RehearsedForms ?? 0;

    /// <summary>Real seconds the last <see cref="Render"/> took, buffer swap included.</summary>
    public double LastDrawSeconds { get; private set; }

    /// <summary>A file to save the next drawn frame to; cleared once saved.</summary>
    public string? ScreenshotRequest { get; set; }

    public void Open(World world)
    {
        if (IsOpen) throw new InvalidOperationException("The window is already open.");
        var problem = DisplayProbe.Problem();
        if (problem != null) throw new InvalidOperationException($"The window could not be opened: {problem}");
        _world = world;
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        var flags = RL.ConfigFlags.ResizableWindow | RL.ConfigFlags.HighDpiWindow;
        if (_options.VSync) flags |= RL.ConfigFlags.VSyncHint;
        RL.Raylib.SetConfigFlags(flags);
        // raylib saves its own F12 screenshots (and Ctrl+F12 recordings) in the working folder of the
        // moment the window opens: let that be the data folder's screenshots, not wherever the game started.
        _shotFolder = Path.Combine(world.Paths.PersistentDataPath, "screenshots");
        string? startFolder = null;
        try
        {
            Directory.CreateDirectory(_shotFolder);
            startFolder = Environment.CurrentDirectory;
            Environment.CurrentDirectory = _shotFolder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"Could not use {_shotFolder} for screenshots: {e.Message}");
        }
        try
        {
            RL.Raylib.InitWindow(_options.Width, _options.Height, _options.Title ?? world.Options.Product.Name);
        }
        finally
        {
            if (startFolder != null) Environment.CurrentDirectory = startFolder;
        }
        if (!RL.Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display?).");
        IsOpen = true;
        RL.Raylib.SetWindowMinSize(320, 200);
        // Escape belongs to the game (pause), not to raylib's close shortcut.
        RL.Raylib.SetExitKey(RL.KeyboardKey.Null);
        _windowedWidth = _options.Width;
        _windowedHeight = _options.Height;
        if (_options.Fullscreen) ToggleFullscreen();
        // The window opened as asked; later changes of the player's display settings apply in Render.
        _displayVersion = world.Display.Version;

        _cache = new GpuCache();
        _shader = new LitShader(instanced: true);
        if (!_shader.IsValid) world.Log.Warning("The lit shader did not compile on this OpenGL; meshes will not show.");
        _vertexLit = new LitShader(instanced: true, perVertex: true);
        if (!_vertexLit.IsValid) world.Log.Warning("The low-quality shader did not compile on this OpenGL; the full one draws instead.");
        _particles = new ParticleRenderer(_cache);
        if (!_particles.IsValid) world.Log.Warning("The particle shader did not compile on this OpenGL; smoke and fire will not show.");
        var font = RaylibFont.Load(world.Log);
        var bold = font.File != null ? RaylibFont.Load(world.Log, bold: true, quiet: true) : font;
        world.UI.TextMeasurer = font;
        _ui = new UiRenderer(_cache, font, bold);
        _scene = new SceneRenderer(_cache, _shader, _vertexLit, _particles, _ui);
        _preparer = new ScenePreparer(_cache, _scene, _particles);
        UpdateScreenSize();
        if (_options.Audio) world.Audio.AttachDevice(new RaylibAudioDevice());
    }

    public IEnumerable<float> Prepare(Scene scene)
    {
        if (!IsOpen || _preparer == null) return Array.Empty<float>();
        return _preparer.Prepare(scene, scene.World.Graphics, static () => (RL.Raylib.GetRenderWidth(), RL.Raylib.GetRenderHeight()));
    }

    public void Render(World world)
    {
        if (!IsOpen) return;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        _frame++;
        _cache!.Frame = _frame;
        HandleWindowKeys(world);
        if (world.Display.Version != _displayVersion) ApplyDisplay(world);
        UpdateScreenSize();
        _meter.Tick(world);

        int w = RL.Raylib.GetRenderWidth(), h = RL.Raylib.GetRenderHeight();
        // Layout may have moved since the pointer pass (Update and LateUpdate ran since).
        world.UI.BuildDrawList();
        RL.Raylib.BeginDrawing();
        _scene!.Draw(world, w, h);
        _ui!.DrawScreenSpace(world.UI, null, w, h);
        if (world.Graphics.ShowFrameRate) _meter.Draw(w);

        bool shot = Pressed(RL.KeyboardKey.F12);
        if (_options.ScreenshotFrame == _frame && _options.ScreenshotFile != null)
        {
            SaveScreenshot(world, _options.ScreenshotFile);
            world.Quit();
        }
        else if (ScreenshotRequest != null)
        {
            SaveScreenshot(world, ScreenshotRequest);
            ScreenshotRequest = null;
        }
        // raylib saves F12 itself when it saw the key; a tap it missed is saved here.
        bool raylibShot = RL.Raylib.IsKeyPressed(RL.KeyboardKey.F12);
        if (shot && !raylibShot) SaveScreenshot(world, NewScreenshotName(world));
        RL.Raylib.EndDrawing();
        if (raylibShot) KeepRaylibScreenshot(world);
        _cache.Sweep(world.ActiveScene);
        LastDrawSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
    }

    /// <summary>
    /// raylib saved F12's picture as screenshotNNN.png, counting from 000 in every run; it gets a name
    /// with the time so that earlier ones are not overwritten.
    /// </summary>
    private void KeepRaylibScreenshot(World world)
    {
        var raw = Path.Combine(_shotFolder, $"screenshot{_raylibShots:000}.png");
        _raylibShots++;
        var named = NewScreenshotName(world);
        try
        {
            if (!File.Exists(raw))
            {
                world.Log.Warning($"The screenshot was not saved in {_shotFolder}");
                return;
            }
            File.Move(raw, named, overwrite: true);
            world.Log.Info($"Screenshot saved to {named}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"Could not keep the screenshot {raw}: {e.Message}");
        }
    }

    private string NewScreenshotName(World world) =>
        Path.Combine(_shotFolder, $"{world.Options.Product.Name.ToLowerInvariant()}-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");

    /// <summary>Saves what has been drawn so far this frame as a PNG; false (and a log line) when it cannot.</summary>
    public bool SaveScreenshot(World world, string file)
    {
        try
        {
            file = Path.GetFullPath(file);
            var dir = Path.GetDirectoryName(file);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            world.Log.Warning($"Could not save a screenshot to {file}: {e.Message}");
            return false;
        }
        RL.Rlgl.DrawRenderBatchActive();
        var image = RL.Raylib.LoadImageFromScreen();
        bool ok = RL.Raylib.ExportImage(image, file);
        RL.Raylib.UnloadImage(image);
        if (ok) world.Log.Info($"Screenshot saved to {file}");
        else world.Log.Warning($"Could not save a screenshot to {file}");
        return ok;
    }

    private void HandleWindowKeys(World world)
    {
        bool alt = RL.Raylib.IsKeyDown(RL.KeyboardKey.LeftAlt) || RL.Raylib.IsKeyDown(RL.KeyboardKey.RightAlt);
        if (Pressed(RL.KeyboardKey.F11) || (alt && Pressed(RL.KeyboardKey.Enter)))
            ToggleFullscreen();
        if (Pressed(RL.KeyboardKey.F3)) world.Graphics.ShowFrameRate = !world.Graphics.ShowFrameRate;
    }

    /// <summary>The player's window settings: full screen or a window of a size, and vertical sync.</summary>
    private void ApplyDisplay(World world)
    {
        var d = world.Display;
        _displayVersion = d.Version;
        if (d.VSync) RL.Raylib.SetWindowState(RL.ConfigFlags.VSyncHint);
        else RL.Raylib.ClearWindowState(RL.ConfigFlags.VSyncHint);
        if (d.Fullscreen != RL.Raylib.IsWindowFullscreen()) ToggleFullscreen();
        if (!d.Fullscreen && (RL.Raylib.GetScreenWidth() != d.Width || RL.Raylib.GetScreenHeight() != d.Height))
        {
            RL.Raylib.SetWindowSize(d.Width, d.Height);
            _windowedWidth = d.Width;
            _windowedHeight = d.Height;
        }
    }

    private bool Pressed(RL.KeyboardKey key) => InputSource is RaylibInput input ? input.WasPressed(key) : RL.Raylib.IsKeyPressed(key);


    private void ToggleFullscreen()
    {
        if (RL.Raylib.IsWindowFullscreen())
        {
            RL.Raylib.ToggleFullscreen();
            RL.Raylib.SetWindowSize(_windowedWidth, _windowedHeight);
            return;
        }
        _windowedWidth = RL.Raylib.GetScreenWidth();
        _windowedHeight = RL.Raylib.GetScreenHeight();
        int monitor = RL.Raylib.GetCurrentMonitor();
        RL.Raylib.SetWindowSize(RL.Raylib.GetMonitorWidth(monitor), RL.Raylib.GetMonitorHeight(monitor));
        RL.Raylib.ToggleFullscreen();
    }

    private void UpdateScreenSize()
    {
        if (_world == null) return;
        _world.ScreenWidth = Math.Max(1, RL.Raylib.GetRenderWidth());
        _world.ScreenHeight = Math.Max(1, RL.Raylib.GetRenderHeight());
    }

    public void Dispose()
    {
        if (!IsOpen) return;
        if (_world != null) _meter.Report(_world);
        _world?.Audio.DetachDevice();
        _preparer?.Dispose();
        _scene?.Dispose();
        _ui?.Dispose();
        _particles?.Dispose();
        _shader?.Dispose();
        _vertexLit?.Dispose();
        _cache?.Dispose();
        (InputSource as IDisposable)?.Dispose();
        RL.Raylib.CloseWindow();
        IsOpen = false;
    }
}
