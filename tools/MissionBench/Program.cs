using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Brackenmoor;
using Brackenmoor.Ambience;
using Brackenmoor.Autoplay;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Mission;
using Brackenmoor.Tools.MissionBench;
using Brackenmoor.Vehicles;

// The heaviest moment of the heaviest shipped mission, headless: the whole convoy alarmed and
// stopped under fire from the autoplay player, the armoured guns locked on, two wrecks burning
// beside the road, rain. 2,000 frames at 60 a second on one thread: ms per frame (mean, p99, max)
// and bytes allocated per frame, beside the engine's empty frame measured in the same run; then
// the gameplay scene's load. Soldiers walk here once the enemy soldier is in the game.

// --level N measures that mission instead of the heaviest (a new place's load, say).
int? chosenLevel = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--level" && i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0) { chosenLevel = n; i++; continue; }
    Console.Error.WriteLine("usage: MissionBench [--level N]   (default: the shipped mission with the most vehicles)");
    return args[i] is "--help" or "-h" ? 0 : 2;
}

const int Frames = 2000;
const int Warmup = 240;
const float Step = 1f / 60f;
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;

var folder = Path.Combine(Path.GetTempPath(), "brackenmoor-bench-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(folder);
try
{
    var empty = EmptyFrame();
    Console.WriteLine($"empty frame:   {empty.Mean:0.000} ms mean, p99 {empty.P99:0.000} ms, max {empty.Max:0.000} ms, {empty.BytesPerFrame:0} B/frame");

    var host = new HeadlessHost(new WorldOptions { DataFolder = folder, Seed = 11, EchoLogToConsole = false }, rethrow: false);
    host.World.Log.MemoryCapacity = 2000;
    int level = chosenLevel ?? HeaviestLevel(host.World);
    if (!LevelFile.ShippedLevels().Contains(level))
    {
        Console.Error.WriteLine($"MissionBench: the shipped table has no level {level}");
        return 2;
    }
    var player = new MeasuredInput(new AutoplayPlayer(host.World));
    host.World.Input.Source = player;

    var loads = new List<double>();
    long loadBytes = 0;
    for (int i = 0; i < 4; i++)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        MissionStart.Open(host.World, level, 11);
        sw.Stop();
        loadBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        loads.Add(sw.Elapsed.TotalMilliseconds);
    }
    Console.WriteLine($"load:          first {loads[0]:0} ms, then {loads.Skip(1).Average():0} ms mean, {loadBytes / 1048576.0:0.0} MB allocated a load");

    host.Step();
    Heaviest(host.Scene);
    host.Step(Warmup);
    player.Bytes = 0;
    int entitiesBefore = host.Scene.AllEntities.Count;
    var mission = Measure(host, Frames);
    var gm = host.Scene.FindObjectOfType<GameManager>()!;
    int burning = host.Scene.FindObjectsOfType<ParticleEffect>().Count(p => p.IsPlaying);
    Console.WriteLine($"mission {level}:     {mission.Mean:0.000} ms mean, p99 {mission.P99:0.000} ms, max {mission.Max:0.000} ms, {mission.BytesPerFrame:0} B/frame " +
        $"({entitiesBefore} entities before, {host.Scene.AllEntities.Count} after, {burning} effects playing, player {(gm.isPlayerDead ? "dead" : "alive")})");
    Console.WriteLine($"               of which the autoplay player's own looking: {player.Bytes / (double)Frames:0} B/frame");
    Console.WriteLine($"ratio:         {mission.Mean / Math.Max(empty.Mean, 1e-6):0} x the empty frame; goal < 2 ms and 0 B a frame");
    host.Dispose();
    Console.WriteLine($"mission: {mission.Mean:0.000} ms/frame, p99 {mission.P99:0.000} ms, {mission.BytesPerFrame:0} B/frame, load {loads.Skip(1).Average():0} ms");
}
finally
{
    try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
}
return 0;

static (double Mean, double P99, double Max, double BytesPerFrame) EmptyFrame()
{
    using var host = new HeadlessHost(rethrow: false);
    host.Step(Warmup);
    return Measure(host, Frames);
}

static (double Mean, double P99, double Max, double BytesPerFrame) Measure(GameHost host, int frames)
{
    var times = new double[frames];
    GC.Collect();
    GC.WaitForPendingFinalizers();
    long before = GC.GetAllocatedBytesForCurrentThread();
    var sw = new Stopwatch();
    for (int i = 0; i < frames; i++)
    {
        sw.Restart();
        host.Step(Step);
        times[i] = sw.Elapsed.TotalMilliseconds;
    }
    long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
    Array.Sort(times);
    return (times.Average(), times[(int)(frames * 0.99) - 1], times[^1], bytes / (double)frames);
}

// The mission with the most vehicles; rain breaks a tie.
static int HeaviestLevel(World world)
{
    int best = 1, bestScore = -1;
    using var doc = System.Text.Json.JsonDocument.Parse(LevelFile.ReadShippedText());
    foreach (var l in doc.RootElement.GetProperty("levels").EnumerateArray())
    {
        int n = l.GetProperty("level").GetInt32();
        if (n == MissionStart.TrainingLevel) continue;
        int score = l.GetProperty("Vehicles").GetArrayLength() * 10 + (l.GetProperty("isRaining").GetBoolean() ? 1 : 0);
        if (score > bestScore) (best, bestScore) = (n, score);
    }
    return best;
}

// Every vehicle hit once (the alarm), made to last the run, its guns locked on; two more of the
// convoy's vehicles blown up beside the road; rain on.
static void Heaviest(Scene scene)
{
    var gm = scene.FindObjectOfType<GameManager>()!;
    gm.RainManager?.SetActive(true);
    if (gm.Panel_Level5Tutorial != null && gm.Panel_Level5Tutorial.ActiveSelf) { gm.Panel_Level5Tutorial.SetActive(false); gm.LevelResume(); }
    if (gm.Panel_Level3Tutorial != null && gm.Panel_Level3Tutorial.ActiveSelf) { gm.Panel_Level3Tutorial.SetActive(false); gm.LevelResume(); }
    foreach (var v in scene.FindObjectsOfType<Vehicle>())
    {
        v.VehicleHealth = 1_000_000;
        v.GetHit(1);
        foreach (var s in v.GetComponentsInChildren<StrykerManager>()) s.isLockingTarget = s.attackEnable = true;
        foreach (var h in v.GetComponentsInChildren<HumveeManager>()) h.isLockingTarget = true;
    }
    var r = gm.CurrentLevelDetails!;
    for (int i = 0; i < 2; i++)
    {
        var wreck = scene.Instantiate(r.Vehicles[i % r.Vehicles.Length], new Vector3(8f, 0.4f, 30f + 14f * i), MathX.Euler(0f, 180f, 0f));
        var v = wreck.GetComponent<Vehicle>()!;
        v.GetHit(v.VehicleHealth);
    }
}
