namespace Brackenmoor.Tools.FrameTime;

/// <summary>
/// What a stretch of frames spent besides the game's own work: methods the JIT compiled on the game's
/// thread (and how long it took), and the collections and their pauses.
/// </summary>
internal readonly record struct LoadCost(long Methods, TimeSpan JitTime, int Collections, TimeSpan GcPause)
{
    public static LoadCost Now() => new(
        System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true),
        System.Runtime.JitInfo.GetCompilationTime(currentThread: true),
        GC.CollectionCount(0),
        GC.GetTotalPauseDuration());

    public LoadCost Since(LoadCost start) =>
        new(Methods - start.Methods, JitTime - start.JitTime, Collections - start.Collections, GcPause - start.GcPause);

    public override string ToString() =>
        $"{Methods} methods compiled on the game's thread ({JitTime.TotalMilliseconds:F0} ms), {Collections} collections ({GcPause.TotalMilliseconds:F0} ms paused)";
}
