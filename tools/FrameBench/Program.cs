using Brackenmoor.Content;
using System.Diagnostics;
using Brackenmoor.Tools.FrameBench;

// Every shipped level on the headless host, each in a fresh process as a player starts the game: the menu, then
// the gameplay scene's background load, the worst frame once it is loaded, and what a held trigger
// allocates per frame in steady fire.
int settle = 600, warmup = 1200, fire = 600;
int? only = null;
bool verbose = args.Contains("--verbose");
// A ten-minute battle at 60 frames a second: the trigger held the whole time, to show that entities stay bounded.
if (args.Contains("--battle")) fire = 36000;
foreach (var a in args)
{
    if (a.StartsWith("--level=")) only = int.Parse(a[8..]);
    if (a.StartsWith("--fire=")) fire = int.Parse(a[7..]);
}

if (only is int level)
{
    // As the game does at its start.
    Brackenmoor.Engine.CodeWarmup.Start(typeof(GameScenes).Assembly, typeof(Brackenmoor.Engine.Scene).Assembly);
    using var run = new LevelRun(level) { Verbose = verbose };
    run.Run(settle, warmup, fire);
    Console.WriteLine($"{level,5}  {run.LoadMs,7:F0}  {run.LoadingFrames,6}  {run.WorstLoadingFrameMs,8:F1}  {run.WorstFrameAfterLoadMs,8:F1}  {run.FireBytesPerFrame,10:F0}  {run.Shots,5}  {run.EntitiesBeforeFire,6}/{run.EntitiesAfterFire,-6} {run.PeakEntities,6}  {run.Weapon}");
    return;
}

Console.WriteLine("level  load ms  frames  worst loading frame ms / after loading ms  bytes/frame firing  shots  entities before/after firing  peak  weapon");
var self = Environment.ProcessPath!;
var dll = typeof(LevelRun).Assembly.Location;
foreach (int l in LevelFile.ShippedLevels())
{
    var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
    if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(dll);
    info.ArgumentList.Add($"--level={l}");
    info.ArgumentList.Add($"--fire={fire}");
    using var child = Process.Start(info)!;
    Console.Write(child.StandardOutput.ReadToEnd());
    child.WaitForExit();
}
Console.WriteLine("goals: load at most 500 ms, no loading frame over 100 ms, no frame after loading over 50 ms, 0 bytes per frame firing");
