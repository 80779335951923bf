using System.Diagnostics;
using Brackenmoor.Tools.PhysicsBench;

// 200 dynamic bodies and 20 cars on a terrain mesh: the engine's physics against Jitter2 stepped directly,
// with the same settings on both sides. Both worlds live in this one process and are stepped in
// alternating blocks, so that drifting load falls on both alike; the ratio is printed per block.
int warmup = 250, blockSteps = 50, blocks = 16;
foreach (var a in args)
{
    if (a.StartsWith("--blocks=")) blocks = int.Parse(a[9..]);
    if (a.StartsWith("--block-steps=")) blockSteps = int.Parse(a[14..]);
}

var ratios = new List<double>();
double engineMs = 0, rawMs = 0;
long engineBytes = 0, rawBytes = 0;
using (var engine = new EngineRun())
using (var raw = new RawRun())
{
    Console.WriteLine($"engine: {engine.BodyCount} bodies; jitter: {raw.BodyCount} bodies (terrain included)");
    for (int i = 0; i < warmup; i++)
    {
        engine.Step();
        raw.Step();
    }
    for (int b = 0; b < blocks; b++)
    {
        // Which side goes first alternates too.
        (double Ms, long Bytes) e, r;
        if (b % 2 == 0)
        {
            e = Measure(engine.Step, blockSteps);
            r = Measure(raw.Step, blockSteps);
        }
        else
        {
            r = Measure(raw.Step, blockSteps);
            e = Measure(engine.Step, blockSteps);
        }
        ratios.Add(e.Ms / r.Ms);
        engineMs += e.Ms;
        rawMs += r.Ms;
        engineBytes += e.Bytes;
        rawBytes += r.Bytes;
    }
}

// The host's own frame, with no physics in the scene, to tell its share apart.
using (var empty = new Brackenmoor.Engine.HeadlessHost())
{
    var (ms, bytes) = Measure(() => empty.Step(BenchScene.Dt), 500);
    Console.WriteLine($"empty frame  {ms:F4} ms  {bytes / 500.0:F1} bytes");
}
// Steady state without new contacts: crates settled and the cars parked on their wheels. What is
// allocated here is the adapter's own (Jitter allocates when new contact pairs appear).
using (var resting = new EngineRun(driving: false, balls: false))
{
    for (int i = 0; i < 600; i++) resting.Step();
    var (ms, bytes) = Measure(resting.Step, 500);
    Console.WriteLine($"at rest  {ms:F4} ms/step  {bytes / 500.0:F1} bytes/step");
}

int steps = blocks * blockSteps;
ratios.Sort();
Console.WriteLine($"engine  {engineMs / blocks:F3} ms/step  {engineBytes / (double)steps:F1} bytes/step");
Console.WriteLine($"jitter  {rawMs / blocks:F3} ms/step  {rawBytes / (double)steps:F1} bytes/step");
Console.WriteLine($"ratio over {blocks} alternating blocks of {blockSteps} steps: min {ratios[0]:F2}  median {Median(ratios):F2}  max {ratios[^1]:F2} (goal: median at most 1.2)");

static double Median(List<double> sorted) =>
    sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;

// Milliseconds per step over one block, and the bytes allocated in it.
static (double Ms, long Bytes) Measure(Action step, int count)
{
    long before = GC.GetAllocatedBytesForCurrentThread();
    var sw = Stopwatch.StartNew();
    for (int i = 0; i < count; i++) step();
    sw.Stop();
    long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
    return (sw.Elapsed.TotalMilliseconds / count, bytes);
}
