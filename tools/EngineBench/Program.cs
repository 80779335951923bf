/*
 * Builds one headless scene of spinning, bobbing and counting entities, warms it up, then reports
 * time and allocated bytes per frame. The subsystem, log and hierarchy benches follow in turn.
 */
using System.Diagnostics;
using Brackenmoor.Engine;
using Brackenmoor.Tools.EngineBench;

// 10,000 entities with three components each, 1,000 frames headless.
const int Entities = 10_000;
const int Frames = 1_000;
const int Warmup = 100;

var host = new HeadlessHost(rethrow: false);
for (int i = 0; i < Entities; i++)
{
    var e = host.Scene.CreateEntity("e" + i);
    e.AddComponent<Spinner>();
    // A different starting phase spreads the entities along the sine.
    e.AddComponent<Bobber>().Phase = i;
    e.AddComponent<Counter>();
}

// First-call compilation and buffer growth happen here, before the byte count and the clock start.
host.Step(Warmup);
GC.Collect();
GC.WaitForPendingFinalizers();
long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
var sw = Stopwatch.StartNew();
host.Step(Frames);
sw.Stop();
long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

// The divisor is 30 million updates, so a total of 300 ms reads as 10 ns.
double nsPerUpdate = sw.Elapsed.TotalNanoseconds / ((double)Frames * Entities * 3);
Console.WriteLine($"entities: {Entities}, components: {Entities * 3}, frames: {Frames}");
Console.WriteLine($"frame time: {sw.Elapsed.TotalMilliseconds / Frames:F3} ms");
Console.WriteLine($"ns per component update: {nsPerUpdate:F1}");
Console.WriteLine($"bytes allocated per frame (steady state): {bytes / (double)Frames:F1} (goal 0)");
SubsystemAllocations.Run();
LogThroughput.Run();
HierarchyPoses.Run();
