using System.Diagnostics;
using Brackenmoor.App;
using Brackenmoor.Autoplay;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Engine.RaylibBackend;
using Brackenmoor.Kit;
using Brackenmoor.Tools.FrameTime;

// Frame times in the real window: the main menu, then level by level how long the mission scene takes
// to load in the background behind the menu (as the loading screen loads it) and its worst loading
// frame, the worst frame in the first seconds after it (and how much of it was drawing, and the meshes
// uploaded then), then the mean and 99th-percentile frame time over a stretch of play, with what a frame
// drew on average: calls, meshes, triangles, vertices and the shadow map's casters. Needs a display:
//   xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project tools/FrameTime
// Arguments: [low|high] [seconds of play per level] [levels, e.g. 1,3] [folder for a screenshot of each].
// FRAMETIME_SIZE=WxH changes the window; FRAMETIME_VERBOSE=1 prints the draw counts every two seconds;
// FRAMETIME_BATTLE=1 holds the trigger down and blows up every vehicle every six seconds (the
// developer shortcut), for smoke, fire, casings and decals; FRAMETIME_JIT=1 names the methods compiled on
// the game's thread while each mission loads; FRAMETIME_REHEARSAL=0 leaves out the menu's rehearsal of the
// first mission, to compare.
// As the game does at its start.
GameLauncher.StartCodeWarmup();
int width = 1280, height = 720;
if (Environment.GetEnvironmentVariable("FRAMETIME_SIZE") is { } size && size.Split('x') is [var ws, var hs])
    (width, height) = (int.Parse(ws), int.Parse(hs));
const double SettleSeconds = 3.0;
var quality = args.Length > 0 && args[0] == "high" ? RenderQuality.High : RenderQuality.Low;
double playSeconds = args.Length > 1 && double.TryParse(args[1], out var s) ? s : 8.0;
var levels = args.Length > 2 ? args[2].Split(',').Select(int.Parse).ToArray() : LevelFile.ShippedLevels().ToArray();
var shots = args.Length > 3 ? args[3] : null;
bool verbose = Environment.GetEnvironmentVariable("FRAMETIME_VERBOSE") == "1";
bool battle = Environment.GetEnvironmentVariable("FRAMETIME_BATTLE") == "1";
bool rehearse = Environment.GetEnvironmentVariable("FRAMETIME_REHEARSAL") != "0";
using var jitLog = Environment.GetEnvironmentVariable("FRAMETIME_JIT") == "1" ? new JitLog() : null;
string qualityName = quality.ToString().ToLowerInvariant();

var dataDir = Path.Combine(Path.GetTempPath(), "brackenmoor-frametime-" + Environment.ProcessId);
Directory.CreateDirectory(dataDir);
var world = new World(new WorldOptions { DataFolder = dataDir, Seed = 7, EchoLogToConsole = false, ScreenWidth = width, ScreenHeight = height });
// The saved settings would resize the window and choose the quality on the first frame.
Brackenmoor.Settings.SettingsService.Get(world);
world.Display.Set(false, width, height, false, qualityName, false);
world.Graphics.Quality = quality;
GameScenes.Register(world.Scenes);
var input = new ScriptedInput();
world.DevMode = battle;
var backend = new RaylibBackend(new BackendOptions { Width = width, Height = height, VSync = false, Audio = false, InputOverride = input });
using var host = new GameHost(world, backend);

Console.WriteLine($"frame times at {width}x{height}, quality {qualityName}, {playSeconds:F0} s per scene (goals: mean >= 60 fps; no loading frame over 100 ms; worst frame after loading <= 50 ms)");
Console.WriteLine("  scene    load s  loading ms   first ms (drawing)   worst ms (drawing) uploads   mean ms    p99 ms      fps   draw ms  calls  meshes  triangles  vertices  shadow casters (triangles)");
var times = new List<double>();
var sw = new Stopwatch();
double last = 1.0 / 60.0;

SceneRehearsal? rehearsal = null;
double rehearsalSeconds = -1;
double worstOfAll = 0, worstFirstOfAll = 0;
string worstScene = "", worstFirstScene = "";
Measure("menu", GameScenes.MainMenu, null);
foreach (int level in levels) Measure($"level {level}", GameScenes.GamePlay, level);
Console.WriteLine($"worst frame after loading: {worstOfAll * 1000:F1} ms ({worstScene}); worst first frame: {worstFirstOfAll * 1000:F1} ms ({worstFirstScene})");
try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
return 0;

void Measure(string label, string sceneName, int? level)
{
    var load = Stopwatch.StartNew();
    double worstLoading = 0;
    var cost = LoadCost.Now();
    int warmupAtStart = CodeWarmup.Prepared;
    string rehearsalAtStart = "";
    if (level is { } l)
    {
        // As the loading screen does: the mission is built a piece a frame while the menu goes on.
        if (world.ActiveScene.Name != GameScenes.MainMenu) world.Scenes.LoadSceneNow(GameScenes.MainMenu);
        DirectLevelStart.Prepare(world, l);
        warmupAtStart = CodeWarmup.Prepared;
        rehearsalAtStart = rehearsal == null ? "none" : rehearsal.Done.IsCompletedSuccessfully ? $"done (in {rehearsalSeconds:F1} s)" : rehearsal.Done.IsCompleted ? "failed" : "still running";
        cost = LoadCost.Now();
        jitLog?.Record();
        load.Restart();
        var loading = world.Scenes.LoadSceneAsync(sceneName);
        while (!loading.IsDone)
        {
            var before = LoadCost.Now();
            Frame();
            worstLoading = Math.Max(worstLoading, last);
            if (verbose) Console.WriteLine($"    loading frame: {last * 1000:F1} ms, progress {loading.Progress:F2}, drawing {backend.LastDrawSeconds * 1000:F1} ms, {LoadCost.Now().Since(before)}");
        }
    }
    else
    {
        world.Scenes.LoadSceneNow(sceneName);
        // As the game does once its menu is up.
        if (sceneName == GameScenes.MainMenu && rehearse && rehearsal == null)
        {
            rehearsal = MissionRehearsal.Start(world);
            var since = Stopwatch.StartNew();
            rehearsal.Done.ContinueWith(_ => rehearsalSeconds = since.Elapsed.TotalSeconds, TaskScheduler.Default);
        }
    }
    double loadSeconds = load.Elapsed.TotalSeconds;
    var loadCost = LoadCost.Now().Since(cost);
    if (jitLog != null && level != null)
    {
        jitLog.Stop();
        Thread.Sleep(500);
        while (jitLog.Methods.TryDequeue(out var method)) Console.WriteLine($"    compiled while loading: {method}");
    }
    int uploadsBefore = backend.MeshUploads;

    double worst = 0, worstDraw = 0, clock = 0, first = 0, firstDraw = 0;
    var firstCost = default(LoadCost);
    int frame = 0;
    while (clock < SettleSeconds)
    {
        int uploads = backend.MeshUploads;
        var frameCost = LoadCost.Now();
        Frame();
        // The first frame of the new scene: its starts, first physics step and first drawing.
        if (frame == 0)
        {
            first = last;
            firstDraw = backend.LastDrawSeconds;
            firstCost = LoadCost.Now().Since(frameCost);
        }
        if (verbose && frame < 4)
            Console.WriteLine($"    frame {frame + 1}: {last * 1000:F1} ms, drawing {backend.LastDrawSeconds * 1000:F1} ms, {backend.MeshUploads - uploads} meshes uploaded");
        frame++;
        if (last > worst)
        {
            worst = last;
            worstDraw = backend.LastDrawSeconds;
        }
        clock += last;
    }
    int uploadsAfter = backend.MeshUploads - uploadsBefore;
    if (worst > worstOfAll)
    {
        worstOfAll = worst;
        worstScene = label;
    }
    if (first > worstFirstOfAll)
    {
        worstFirstOfAll = first;
        worstFirstScene = label;
    }
    if (battle && level != null)
    {
        // Look up the road, where the convoy comes from.
        world.ActiveScene.FindObjectOfType<Brackenmoor.Kit.FirstPersonController>()?.Turn(new System.Numerics.Vector2(-55f, 0f));
        input.MoveMouse(width * 0.5f, height * 0.4f);
        input.MouseDown();
    }
    times.Clear();
    double draw = 0;
    long calls = 0, meshes = 0, triangles = 0, vertices = 0, casters = 0, casterTriangles = 0;
    clock = 0;
    while (clock < playSeconds)
    {
        Frame();
        times.Add(last);
        clock += last;
        draw += backend.LastDrawSeconds;
        calls += backend.DrawCalls + backend.ParticleDrawCalls;
        meshes += backend.DrawnMeshes;
        triangles += backend.DrawnTriangles;
        vertices += backend.DrawnVertices;
        casters += backend.ShadowCasters;
        casterTriangles += backend.ShadowTriangles;
        if (battle && level != null && clock > 6 && (int)(clock / 6) != (int)((clock - last) / 6)) input.Tap(Key.Space);
        if (verbose && (int)(clock / 2) != (int)((clock - last) / 2))
            Console.WriteLine($"    t={clock + SettleSeconds,5:F1}s  {backend.DrawnMeshes} meshes ({backend.DrawnTriangles} triangles, {backend.DrawnVertices} vertices) in {backend.DrawCalls} calls, {backend.DrawnParticles} particles, {backend.ShadowCasters} shadow casters ({backend.ShadowTriangles} triangles), frame {last * 1000:F1} ms, draw {backend.LastDrawSeconds * 1000:F1} ms");
    }
    input.MouseUp();
    if (shots != null)
    {
        backend.ScreenshotRequest = Path.Combine(shots, $"{label.Replace(' ', '-')}-{qualityName}.png");
        Frame();
    }
    times.Sort();
    double mean = clock / times.Count;
    double p99 = times[Math.Min(times.Count - 1, (int)(times.Count * 0.99))];
    Console.WriteLine($"  {label,-8} {loadSeconds,6:F2} {worstLoading * 1000,11:F1} {first * 1000,10:F1} ({firstDraw * 1000,6:F1}) {worst * 1000,10:F1} ({worstDraw * 1000,6:F1}) {uploadsAfter,7} {mean * 1000,9:F2} {p99 * 1000,9:F2} {1 / mean,8:F1} {draw / times.Count * 1000,9:F2} {calls / times.Count,6} {meshes / times.Count,7} {triangles / times.Count,10} {vertices / times.Count,9} {casters / times.Count,7} ({casterTriangles / times.Count,7})");
    Console.WriteLine($"           its first frame: {firstCost}");
    if (level != null) Console.WriteLine($"           its load: {loadCost}; code warm-up {(warmupAtStart < 0 ? "still compiling" : "done")} and the menu's rehearsal of a mission {rehearsalAtStart} when it began");
}

void Frame()
{
    sw.Restart();
    host.Step((float)last);
    last = sw.Elapsed.TotalSeconds;
}
