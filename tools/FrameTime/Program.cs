using System.Diagnostics;
using Brackenmoor.App;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Engine.RaylibBackend;

// Frame times in the real window, level by level: how long the mission scene takes to load, the worst
// frame in the first seconds after it, then the mean and 99th-percentile frame time over a stretch of
// play. Needs a display: xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project tools/FrameTime
// Arguments: [low|high] [seconds of play per level] [levels, e.g. 1,3] [folder for a screenshot of each level].
int Width = 1280, Height = 720;
if (Environment.GetEnvironmentVariable("FRAMETIME_SIZE") is { } size && size.Split('x') is [var sw0, var sh0]) (Width, Height) = (int.Parse(sw0), int.Parse(sh0));
const double SettleSeconds = 3.0;
var quality = args.Length > 0 && args[0] == "high" ? RenderQuality.High : RenderQuality.Low;
double playSeconds = args.Length > 1 && double.TryParse(args[1], out var s) ? s : 8.0;
var levels = args.Length > 2 ? args[2].Split(',').Select(int.Parse).ToArray() : new[] { 1, 2, 3, 4, 5 };

bool verbose = Environment.GetEnvironmentVariable("FRAMETIME_VERBOSE") == "1";
var shots = args.Length > 3 ? args[3] : null;
var dataDir = Path.Combine(Path.GetTempPath(), "brackenmoor-frametime-" + Environment.ProcessId);
Directory.CreateDirectory(dataDir);
var world = new World(new WorldOptions { DataFolder = dataDir, Seed = 7, EchoLogToConsole = false, ScreenWidth = Width, ScreenHeight = Height });
world.Graphics.Quality = quality;
GameScenes.Register(world.Scenes);
var backend = new RaylibBackend(new BackendOptions { Width = Width, Height = Height, VSync = false, Audio = false, InputOverride = new ScriptedInput() });
using var host = new GameHost(world, backend);

Console.WriteLine($"frame times at {Width}x{Height}, quality {quality.ToString().ToLowerInvariant()}, {playSeconds:F0} s of play per level (goal: mean >= 60 fps, worst frame after loading <= 50 ms)");
Console.WriteLine("  level   load s   worst ms   mean ms    p99 ms     fps   draw ms  calls  meshes");
var times = new List<double>();
foreach (int level in levels)
{
    DirectLevelStart.Prepare(world, level);
    var load = Stopwatch.StartNew();
    world.Scenes.LoadSceneNow(GameScenes.GamePlay);
    double loadSeconds = load.Elapsed.TotalSeconds;

    double worst = 0, clock = 0, last = 1.0 / 60.0;
    var sw = new Stopwatch();
    while (clock < SettleSeconds)
    {
        sw.Restart();
        host.Step((float)last);
        last = sw.Elapsed.TotalSeconds;
        worst = Math.Max(worst, last);
        clock += last;
    }
    times.Clear();
    double draw = 0;
    int calls = 0, meshes = 0;
    clock = 0;
    while (clock < playSeconds)
    {
        sw.Restart();
        host.Step((float)last);
        last = sw.Elapsed.TotalSeconds;
        times.Add(last);
        clock += last;
        draw += backend.LastDrawSeconds;
        calls += backend.DrawCalls;
        meshes += backend.DrawnMeshes;
        if (verbose && (int)(clock / 2) != (int)((clock - last) / 2))
            Console.WriteLine($"    t={clock + SettleSeconds,5:F1}s  {backend.DrawnMeshes} meshes in {backend.DrawCalls} calls, {backend.DrawnParticles} particles, frame {last * 1000:F1} ms, draw {backend.LastDrawSeconds * 1000:F1} ms");
    }
    if (shots != null)
    {
        backend.ScreenshotRequest = Path.Combine(shots, $"level{level}-{quality.ToString().ToLowerInvariant()}.png");
        host.Step((float)last);
    }
    times.Sort();
    double mean = clock / times.Count;
    double p99 = times[Math.Min(times.Count - 1, (int)(times.Count * 0.99))];
    Console.WriteLine($"  {level,5} {loadSeconds,8:F2} {worst * 1000,10:F1} {mean * 1000,9:F2} {p99 * 1000,9:F2} {1 / mean,7:F1} {draw / times.Count * 1000,9:F2} {calls / times.Count,6} {meshes / times.Count,7}");
}
try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
return 0;
