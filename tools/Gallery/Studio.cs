using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Brackenmoor.App;
using Brackenmoor.Combat;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Engine.RaylibBackend;
using Brackenmoor.Mission;

namespace Brackenmoor.Tools.Gallery;

/// <summary>
/// The real window and the real mission scene, made ready for still pictures: the level loaded as the
/// game loads it, its convoy and soldiers sent away so a shot shows what it is about, the opening shot
/// skipped, and a camera of its own (or the player's view) for each picture.
/// </summary>
internal sealed class Studio : IDisposable
{
    public const float Step = 1f / 60f;

    private readonly World _world;
    private readonly GameHost _host;
    private readonly RaylibBackend _backend;
    private readonly string _output;
    private readonly string _dataDir;
    private Camera? _camera;

    public Studio(string output, int width, int height, RenderQuality quality)
    {
        _output = output;
        _dataDir = Path.Combine(Path.GetTempPath(), "brackenmoor-gallery-" + Environment.ProcessId);
        Directory.CreateDirectory(_dataDir);
        _world = new World(new WorldOptions { DataFolder = _dataDir, Seed = 7, EchoLogToConsole = false, ScreenWidth = width, ScreenHeight = height });
        // The saved settings would resize the window and choose the quality on the first frame.
        Brackenmoor.Settings.SettingsService.Get(_world);
        _world.Display.Set(false, width, height, false, quality == RenderQuality.High ? "high" : "low", false);
        _world.Graphics.Quality = quality;
        GameScenes.Register(_world.Scenes);
        Input = new ScriptedInput();
        _backend = new RaylibBackend(new BackendOptions { Width = width, Height = height, VSync = false, Audio = false, InputOverride = Input, Title = "Gallery" });
        _host = new GameHost(_world, _backend);
    }

    public ScriptedInput Input { get; }
    public Scene Scene => _world.ActiveScene;
    public GameManager Mission => Scene.FindObjectOfType<GameManager>()!;

    /// <summary>Opens a level as `--level N` does and clears the stage.</summary>
    public void Load(int level)
    {
        DirectLevelStart.Prepare(_world, level);
        _world.Scenes.LoadSceneNow(GameScenes.GamePlay);
        Frames(2);
        var gm = Mission;
        var cinematic = Scene.FindObjectOfType<CinematicSystem>();
        if (cinematic != null)
        {
            // No opening shot: it would film a vehicle sent away.
            cinematic.StopAllRoutines();
            if (cinematic.IsCinematicView) cinematic.LevelBeginCinematicShotFinish();
        }
        gm.Panel_Level3Tutorial?.SetActive(false);
        gm.Panel_Level5Tutorial?.SetActive(false);
        gm.LevelResume();
        foreach (var v in gm.SpawnedVehicles) v.SetActive(false);
        foreach (var npc in Scene.FindObjectsOfType<NPC>()) npc.Entity.SetActive(false);
        // The player is not to be hurt while the pictures are taken.
        var stats = gm.Player?.GetComponent<PlayerStats>();
        if (stats != null) stats.health = 1_000_000;
        _camera = null;
        Frames(2);
    }

    /// <summary>The heads-up display drawn or not (the pictures are of the world); its controls keep working.</summary>
    public void Hud(bool shown)
    {
        foreach (var canvas in Scene.FindObjectsOfType<Canvas>(includeInactive: true))
            if (canvas.RenderMode != CanvasRenderMode.WorldSpace) canvas.Enabled = shown;
    }

    /// <summary>The player's own view (and the weapon in hand), pitched by the given degrees.</summary>
    public void PlayerView(float yaw = 0f, float pitch = 0f)
    {
        if (_camera != null) _camera.Entity.SetActive(false);
        _camera = null;
        foreach (var c in PlayerCameras()) c.Enabled = true;
        var controller = Scene.FindObjectOfType<Brackenmoor.Kit.FirstPersonController>()!;
        controller.Turn(new Vector2(yaw - controller.Yaw, pitch - controller.Pitch));
    }

    private const string GalleryCameraName = "Gallery Camera";

    /// <summary>The player's world camera and the camera that draws the weapon in hand.</summary>
    private IEnumerable<Camera> PlayerCameras()
    {
        if (Mission.PlayerCamera is { } world) yield return world;
        if (Scene.FindObjectOfType<CinematicSystem>()?.WeaponCam?.GetComponent<Camera>() is { } weapon) yield return weapon;
    }

    /// <summary>A fixed camera of the gallery's own at a point, looking at another; the player's cameras are off.</summary>
    public void Fixed(Vector3 from, Vector3 at, float fov = 50f)
    {
        var player = Mission.PlayerCamera!;
        foreach (var c in PlayerCameras()) c.Enabled = false;
        if (_camera == null)
        {
            var e = Scene.CreateEntity(GalleryCameraName);
            e.Tag = Camera.MainCameraTag;
            _camera = e.AddComponent<Camera>();
        }
        _camera.Entity.SetActive(true);
        _camera.CullingMask = player.CullingMask;
        _camera.Far = player.Far;
        _camera.Near = 0.1f;
        _camera.FieldOfView = fov;
        _camera.Transform.Position = from;
        _camera.Transform.LookAt(at);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) _host.Step(Step);
    }

    /// <summary>
    /// One picture: settles, saves the frame as NAME.png, then times the frames after it and prints
    /// "shot NAME: X ms/frame".
    /// </summary>
    public void Shoot(string name, int settle = 45, int measure = 60, Action? eachFrame = null)
    {
        for (int i = 0; i < settle; i++)
        {
            eachFrame?.Invoke();
            _host.Step(Step);
        }
        _backend.ScreenshotRequest = Path.Combine(_output, name + ".png");
        _host.Step(Step);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < measure; i++)
        {
            eachFrame?.Invoke();
            _host.Step(Step);
        }
        double ms = sw.Elapsed.TotalMilliseconds / measure;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"shot {name}: {ms:F2} ms/frame"));
    }

    public void Dispose()
    {
        _host.Dispose();
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
