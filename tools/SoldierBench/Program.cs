/*
 * Run builds a headless host in a temporary folder of its own, prepares the scene, steps it
 * through a warm-up and a timed stretch, and returns averages per frame. The top-level code calls
 * it with soldiers, times a navigation bake in a separate host, calls it again with none, and
 * prints both results. Since the vehicle setup is the same in both calls, the difference between
 * them is read as the cost of the soldiers.
 */
using System.Diagnostics;
using System.Numerics;
using Brackenmoor;
using Brackenmoor.Combat;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Mission;
using Brackenmoor.Profile;

// The gameplay scene of level 4 with five vehicles driving, once with 30 alarmed soldiers walking
// between covers and once without soldiers: headless frame time and allocations in steady state.
const int Soldiers = 30;
const int Vehicles = 5;
const int Warmup = 300;
const int Frames = 900;

var with = Run(Soldiers);
{
    // The walkable grid of the gameplay scene, baked again from scratch.
    var bakeDir = Path.Combine(Path.GetTempPath(), "brackenmoor-soldierbench-bake-" + Guid.NewGuid().ToString("N"));
    using var bakeHost = new HeadlessHost(bakeDir, rethrow: false);
    GameScenes.Register(bakeHost.World.Scenes);
    bakeHost.World.Scenes.LoadSceneNow(GameScenes.GamePlay);
    bakeHost.Step();
    var mesh = NavMesh.Of(bakeHost.Scene);
    // Only the Bake call is timed; loading the scene and the first step stay outside the
    // stopwatch.
    var bake = Stopwatch.StartNew();
    mesh.Bake(bakeHost.Scene);
    bake.Stop();
    Console.WriteLine($"navigation bake: {bake.Elapsed.TotalMilliseconds:F1} ms for {mesh.CellCount} cells ({mesh.WalkableCellCount} walkable)");
    // Disposed by hand because the using would do so only at the end of the block, after the
    // delete below. Dispose therefore runs twice and has to tolerate that.
    bakeHost.Dispose();
    try { Directory.Delete(bakeDir, recursive: true); } catch (IOException) { }
}
var without = Run(0);
Console.WriteLine($"gameplay scene, level 4, {Vehicles} vehicles driving, {Frames} frames at 1/60 s after {Warmup} of warm-up");
Console.WriteLine($"  without soldiers:      {without.Ms:F3} ms per frame, {without.Bytes:F1} bytes per frame");
Console.WriteLine($"  with {Soldiers} soldiers:      {with.Ms:F3} ms per frame, {with.Bytes:F1} bytes per frame (goal < 2 ms, 0 B)");
Console.WriteLine($"  soldiers walking at the end: {with.Walking} of {Soldiers}; ratio with/without: {with.Ms / Math.Max(without.Ms, 1e-6):F2}");
// Milliseconds shared among the soldiers, then turned into microseconds: 1.9 ms against 1.6 ms
// gives 0.3 / 30 * 1000 = 10 µs.
Console.WriteLine($"  per soldier: {(with.Ms - without.Ms) / Soldiers * 1000:F1} µs per frame");

static (double Ms, double Bytes, int Walking) Run(int soldiers)
{
    var dir = Path.Combine(Path.GetTempPath(), "brackenmoor-soldierbench-" + Guid.NewGuid().ToString("N"));
    Directory.CreateDirectory(dir);
    try
    {
        using var host = new HeadlessHost(dir, rethrow: false);
        var profile = StartingProfile.Load();
        profile.CurrentLevelSelected = 4;
        profile.UnlockedLevels = 4;
        // The profile has to be on disk before the scene loads, so that the scene can start from
        // the chosen level.
        SaveLoadSystem.Save(profile, host.World.Paths, host.World.Log);
        GameScenes.Register(host.World.Scenes);
        host.World.Scenes.LoadSceneNow(GameScenes.GamePlay);
        host.Step();
        var scene = host.Scene;
        var gm = scene.FindObjectOfType<GameManager>()!;
        foreach (var zone in gm.LevelFailColliders) zone.SetActive(false);
        // A time scale other than 1 would make the timings meaningless, so the run stops here
        // instead of reporting them.
        if (host.World.Time.TimeScale != 1f) throw new InvalidOperationException("the mission is paused");
        // The same vehicles in both runs: the level's three and two more behind them.
        var template = gm.level_Details[4].Vehicles[0];
        // Counts on from the vehicles already spawned: with three present, i = 3 and 4 add
        // vehicles at z = 245 and 265.
        for (int i = gm.SpawnedVehicles.Count; i < Vehicles; i++)
            scene.Instantiate(template, new Vector3(-1.6f, 0.4f, 185f + 20f * i), MathX.Euler(0f, 180f, 0f), gm.vehicleContainer!.Transform);
        // Clears the scene's own NPCs, so the soldier count is exactly the argument.
        foreach (var npc in scene.FindObjectsOfType<NPC>()) scene.Destroy(npc.Entity);
        var placement = scene.FindObjectOfType<SoldierPlacement>()!;
        var list = new List<NPC>();
        for (int i = 0; i < soldiers; i++)
        {
            // Rows of six: i = 13 gives column 1 and row 2, so x = 14 and z = -4.
            var at = new Vector3(8f + (i % 6) * 6f, 0f, -40f + (i / 6) * 18f);
            // Snaps to walkable ground within 5 units; if none is found, the grid point is used as
            // it is.
            if (NavMesh.Of(scene).SamplePosition(at, out var ground, 5f, NavMeshAreas.AllAreas)) at = ground.Position;
            var e = scene.Instantiate(placement.soldierTemplate!, at, Quaternion.Identity);
            var npc = e.GetComponent<NPC>()!;
            // Alarmed for good, blind to the player: they keep moving between hidden places and never fire.
            npc.vision!.detectionRange = 0.01f;
            npc.alarmed = true;
            // Far longer than the 20 simulated seconds of a run (1200 frames at 1/60 s).
            npc.timeToCalmDown = 1e6f;
            npc.calmDownTimer = 1e6f;
            e.GetComponent<SoldierBehaviourSelector>()!.tactics = EnemyTactics.Tactical;
            list.Add(npc);
        }
        host.Step(Warmup, 1f / 60f);
        // Collects the garbage of setup and warm-up now, so that it does not burden the timed
        // frames.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // This counter covers the current thread only; allocations made on other threads do not
        // show in the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Step(Frames, 1f / 60f);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Height is left out of the speed, so a soldier who is merely falling does not count as
        // walking.
        int walking = list.Count(n => !n.IsDestroyed && n.m_Rigidbody != null && new Vector2(n.m_Rigidbody.Velocity.X, n.m_Rigidbody.Velocity.Z).Length() > 0.2f);
        return (sw.Elapsed.TotalMilliseconds / Frames, bytes / (double)Frames, walking);
    }
    finally
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
