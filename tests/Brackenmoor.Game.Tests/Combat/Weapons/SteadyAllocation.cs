namespace Brackenmoor.Game.Tests.Combat.Weapons;

/// <summary>
/// Bytes a steady loop allocates on this thread. The runtime now and then allocates on a thread for its
/// own ends (while other tests run beside it), and a mission has its one-off moments (a wreck's parts
/// removed on their timers); an allocation of the loop itself shows in every window, so the least of
/// three windows is the loop's own figure.
/// </summary>
internal static class SteadyAllocation
{
    public static long Bytes(Action frame, int frames)
    {
        long least = long.MaxValue;
        for (int window = 0; window < 3 && least > 0; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) frame();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
