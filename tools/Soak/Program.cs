using System.Globalization;
using Brackenmoor;
using Brackenmoor.Autoplay;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Menu;
using Brackenmoor.Profile;
using Brackenmoor.Settings;
using Brackenmoor.Tools.Soak;

// Soak: every shipped mission, N times each with different seeds, the whole road each time
// (menu, loadout, loading, mission, result, next) in one running game, headless at a fixed step.
// Most runs are played by the autoplay player, a share by a random one. One row per level, then
// the totals, then the ladder: one line per group of five levels. Exit 1 on any exception or
// error line, on live entities growing across runs, or on a level the autoplay player never won.

int runs = 3;
int seed = 1;
double randomShare = 0.25;
bool verbose = false;
int first = 0, last = int.MaxValue;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--runs" when i + 1 < args.Length && int.TryParse(args[i + 1], out var r) && r > 0: runs = r; i++; break;
        case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], out var s): seed = s; i++; break;
        case "--random-share" when i + 1 < args.Length && double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var f) && f is >= 0 and <= 1: randomShare = f; i++; break;
        case "--verbose": verbose = true; break;
        case "--levels" when i + 1 < args.Length && Span(args[i + 1], out first, out last): i++; break;
        default:
            Console.Error.WriteLine("usage: Soak [--runs N] [--seed S] [--random-share 0..1] [--levels A[-B]] [--verbose]");
            return 2;
    }
}

var shipped = MissionStart.ShippedMissions();
var levels = shipped.Where(l => l >= first && l <= last).ToList();
if (levels.Count == 0)
{
    Console.Error.WriteLine("soak: no shipped level in that span");
    return 2;
}
var folder = Path.Combine(Path.GetTempPath(), "brackenmoor-soak-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(folder);
var world = new World(new WorldOptions { DataFolder = folder, Seed = seed, EchoLogToConsole = false });
world.Log.MemoryCapacity = 1_000_000;
GameScenes.Register(world.Scenes);

// Every shipped level open, as a player who has come that far has it.
var profile = StartingProfile.Load();
profile.UnlockedLevels = shipped[^1] + 1;
profile.UnlockedModes = shipped[^1] >= 21 ? 2 : 1;
SaveLoadSystem.Save(profile, world.Paths, world.Log);
world.Store.SetInt(MenuManager.GameInstalledKey, 1);

var road = new RoadInput(world);
var host = new GameHost(world);
world.Input.Source = road;
int missionSeed = 0;
world.Scenes.SceneActivated += scene =>
{
    if (scene.Name != GameScenes.GamePlay) return;
    world.Random.Reseed(missionSeed);
    MissionStart.MakeRepeatable(scene);
};
world.Scenes.LoadSceneNow(GameScenes.MainMenu);

Console.WriteLine($"soak: {levels.Count} levels x {runs} runs, seed {seed}, random share {randomShare:0.00}");
var tallies = levels.ToDictionary(l => l, l => new LevelTally(l));
var menuEntities = new List<int>();
// A mission's first frame holds what the player did in it (the autoplay player draws a gun whose pool
// fills as it comes out), so starts are compared between runs of one level, player and loadout.
var missionEntities = new Dictionary<(int Level, bool Random, string Loadout), List<int>>();
var roadFaults = new List<string>();
int run = 0;
bool broken = false;
var clock = System.Diagnostics.Stopwatch.StartNew();

for (int round = 0; round < runs && !broken; round++)
{
    for (int k = 0; k < levels.Count && !broken; k++)
    {
        int level = levels[k];
        var tally = tallies[level];
        // Numbered as in the whole soak, so a span replays a level's runs as they were.
        int runOfAll = round * shipped.Count + IndexOf(shipped, level);
        missionSeed = seed * 7919 + runOfAll * 104729 + level;
        // Drawn from the run's own seed, so a span picks the same player for a run as the whole soak.
        bool random = Draw(missionSeed) < randomShare;
        IInputSource player = random ? new RandomPlayer(world, missionSeed) : new AutoplayPlayer(world);
        road.Begin(level, player);
        world.Log.Clear();
        int firstFrame = -1;
        int played = -1;
        string loadout = "";
        var result = default(MissionResult);
        var leftOver = new List<string>();
        try
        {
            result = new MissionRun(host)
            {
                TimeoutSeconds = random ? 150f : 600f,
                AfterFrame = gm =>
                {
                    var scene = world.ActiveScene;
                    if (gm != null && firstFrame < 0)
                    {
                        firstFrame = scene.AllEntities.Count;
                        played = gm.CurrentLevel;
                        loadout = string.Join(",", gm.gameData!.PrimaryWeaponSelected) + "/" + string.Join(",", gm.gameData.SecondaryWeaponSelected);
                    }
                    tally.Sample(scene.AllEntities.Count);
                },
            }.Play();
            // A loss: what was still standing in the field, and where, to tell a stall from a defeat.
            leftOver = result.Won ? new List<string>() : LeftStanding(world.ActiveScene);
            // After a win, Next leads straight into the following level's loadout when that is the next run.
            road.Exit = result.Won && k + 1 < levels.Count ? "NEXT Button" : "MENU Button";
            road.Leaving = true;
            // Back through the result panel to the menu, and let it settle.
            int guard = 0;
            while (world.ActiveScene.Name != GameScenes.MainMenu && guard++ < 3000) host.Step(1f / 60f);
            for (int f = 0; f < 30; f++) host.Step(1f / 60f);
            // A road that cannot get back to the menu would play the next run in this mission's scene.
            if (world.ActiveScene.Name != GameScenes.MainMenu)
            {
                roadFaults.Add($"run {run} could not leave level {level} for the menu");
                broken = true;
            }
        }
        catch (Exception e)
        {
            tally.Exceptions++;
            Console.Error.WriteLine($"level {level} run {run}: {e.GetType().Name}: {e.Message}");
            broken = true;
        }
        if (result != null) tally.Add(result, random);
        foreach (var entry in world.Log.Entries)
        {
            if (entry.Level != LogLevel.Error) continue;
            if (entry.Message.Contains("Exception:", StringComparison.Ordinal)) tally.Exceptions++;
            else tally.Errors++;
            Console.Error.WriteLine($"level {level} run {run}: {entry.Message.Split('\n')[0]}");
        }
        if (verbose && result != null)
            Console.WriteLine($"run {run}: level {level} {(random ? "random" : "autoplay")} seed {missionSeed}: {result.Line} at {result.Time:0.0} s, health {result.Health} ({firstFrame} entities at the start, loadout {loadout})");
        if (verbose && result is { Won: false } && leftOver.Count > 0)
            foreach (var line in leftOver) Console.WriteLine("    left: " + line);
        if (world.ActiveScene.Name == GameScenes.MainMenu) menuEntities.Add(world.ActiveScene.AllEntities.Count);
        // Each level's starts are compared with its own: a run that opened another level is a fault of the road.
        if (firstFrame >= 0 && played != level) roadFaults.Add($"run {run} for level {level} played level {played}");
        else if (firstFrame >= 0)
        {
            if (!missionEntities.TryGetValue((level, random, loadout), out var starts)) missionEntities[(level, random, loadout)] = starts = new List<int>();
            starts.Add(firstFrame);
        }
        run++;
    }
}
host.Dispose();
try { Directory.Delete(folder, recursive: true); } catch (IOException) { }

Console.WriteLine();
Console.WriteLine(LevelTally.Header);
foreach (var t in tallies.Values) Console.WriteLine(t.Row());
var all = LevelTally.Total(tallies.Values);
Console.WriteLine(all.Row());
Console.WriteLine();
foreach (var line in Ladder.Lines(tallies.Values)) Console.WriteLine(line);

var problems = new List<string>();
if (all.Exceptions > 0) problems.Add($"{all.Exceptions} exceptions");
if (all.Errors > 0) problems.Add($"{all.Errors} error lines");
foreach (var t in tallies.Values)
    if (t.AutoplayRuns > 0 && t.AutoplayWins == 0) problems.Add($"the autoplay player never won level {t.Level}");
if (menuEntities.Count > 1 && menuEntities[^1] > menuEntities[0]) problems.Add($"the menu grew from {menuEntities[0]} to {menuEntities[^1]} live entities across runs");
foreach (var ((level, random, loadout), counts) in missionEntities)
    if (counts.Count > 1 && counts.Max() > counts[0])
        problems.Add($"level {level} ({(random ? "random" : "autoplay")} player, loadout {loadout}) started with {counts[0]} live entities, later with {counts.Max()}");
problems.AddRange(roadFaults);
if (broken) problems.Add("the run stopped early");

Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"soak: {all.Runs} runs, {all.Wins} won, {all.Fails} failed, {all.Exceptions} exceptions, {all.Errors} errors, {clock.Elapsed.TotalSeconds:0.0} s; {(problems.Count == 0 ? "ok" : string.Join("; ", problems))}"));
return problems.Count == 0 ? 0 : 1;

static List<string> LeftStanding(Scene scene)
{
    var lines = new List<string>();
    var player = scene.FindWithTag("Player");
    var at = player?.Transform.Position ?? System.Numerics.Vector3.Zero;
    lines.Add(string.Create(CultureInfo.InvariantCulture, $"player at ({at.X:0.0}, {at.Y:0.0}, {at.Z:0.0})"));
    foreach (var s in scene.FindObjectsOfType<Brackenmoor.Combat.NPC>())
    {
        if (s.health <= 0) continue;
        var p = s.Transform.Position;
        var selector = s.states;
        lines.Add(string.Create(CultureInfo.InvariantCulture,
            $"soldier {s.Entity.Name} at ({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0}), {System.Numerics.Vector3.Distance(p, at):0} m off, health {s.health}, {(s.alarmed ? "alarmed" : "calm")}, sees {s.vision?.isPlayerVisible}, {selector?.tactics}/{selector?.defaultBehavior}"));
    }
    foreach (var v in scene.FindObjectsOfType<Brackenmoor.Vehicles.Vehicle>())
    {
        if (v.isDestroyed || v.VehicleHealth <= 0) continue;
        var p = v.Transform.Position;
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"vehicle {v.Entity.Name} at ({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0}), health {v.VehicleHealth}, counts {v.ToBeDestroyed}"));
    }
    return lines;
}

// A well-mixed number in [0, 1) from a run's seed (neighbouring seeds give unrelated numbers).
static double Draw(int runSeed)
{
    uint x = (uint)runSeed;
    x ^= x >> 16;
    x *= 0x7feb352d;
    x ^= x >> 15;
    x *= 0x846ca68b;
    x ^= x >> 16;
    return x / 4294967296.0;
}

static int IndexOf(IReadOnlyList<int> list, int value)
{
    for (int i = 0; i < list.Count; i++)
        if (list[i] == value) return i;
    return -1;
}

// "12" or "12-19": the levels to play, a span to chase one fault with.
static bool Span(string text, out int from, out int to)
{
    var parts = text.Split('-');
    to = 0;
    return int.TryParse(parts[0], out from) && parts.Length <= 2 && int.TryParse(parts[^1], out to) && from <= to;
}
