using System.Diagnostics;
using Brackenmoor.Tools.PhysicsBench;

// 200 dynamic bodies and 20 cars on a terrain mesh: the engine's physics against Jitter2 stepped directly.
int warmup = 250, measured = 750, rounds = 3;
foreach (var a in args)
{
    if (a.StartsWith("--steps=")) measured = int.Parse(a[8..]);
    if (a.StartsWith("--rounds=")) rounds = int.Parse(a[9..]);
}

double bestEngine = double.MaxValue, bestRaw = double.MaxValue;
long engineBytes = 0, rawBytes = 0;
for (int round = 0; round < rounds; round++)
{
    using (var engine = new EngineRun())
    {
        var (ms, bytes) = Measure(engine.Step, warmup, measured);
        bestEngine = Math.Min(bestEngine, ms);
        engineBytes = Math.Max(engineBytes, bytes);
        if (round == 0) Console.WriteLine($"engine: {engine.BodyCount} bodies");
    }
    using (var raw = new RawRun())
    {
        var (ms, bytes) = Measure(raw.Step, warmup, measured);
        bestRaw = Math.Min(bestRaw, ms);
        rawBytes = Math.Max(rawBytes, bytes);
        if (round == 0) Console.WriteLine($"jitter: {raw.BodyCount} bodies (terrain included)");
    }
}

// The host's own frame, with no physics in the scene, to tell its share apart.
using (var empty = new Brackenmoor.Engine.HeadlessHost())
{
    var (ms, bytes) = Measure(() => empty.Step(BenchScene.Dt), warmup, measured);
    Console.WriteLine($"empty frame  {ms:F4} ms  {bytes / (double)measured:F1} bytes");
}
// Steady state without new contacts: crates settled and the cars parked on their wheels. What is
// allocated here is the adapter's own (Jitter allocates when new contact pairs appear).
using (var resting = new EngineRun(driving: false, balls: false))
{
    var (ms, bytes) = Measure(resting.Step, 600, measured);
    Console.WriteLine($"at rest  {ms:F4} ms/step  {bytes / (double)measured:F1} bytes/step");
}
using (var ordered = new EngineRun(deterministic: true))
{
    var (ms, _) = Measure(ordered.Step, warmup, measured);
    Console.WriteLine($"engine, fixed solver order  {ms:F3} ms/step");
}
Console.WriteLine($"engine  {bestEngine:F3} ms/step  {engineBytes / (double)measured:F1} bytes/step");
Console.WriteLine($"jitter  {bestRaw:F3} ms/step  {rawBytes / (double)measured:F1} bytes/step");
Console.WriteLine($"ratio   {bestEngine / bestRaw:F2} (goal: at most 1.2)");

static (double Ms, long Bytes) Measure(Action step, int warmup, int measured)
{
    for (int i = 0; i < warmup; i++) step();
    GC.Collect();
    long before = GC.GetAllocatedBytesForCurrentThread();
    var sw = Stopwatch.StartNew();
    for (int i = 0; i < measured; i++) step();
    sw.Stop();
    long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
    return (sw.Elapsed.TotalMilliseconds / measured, bytes);
}
