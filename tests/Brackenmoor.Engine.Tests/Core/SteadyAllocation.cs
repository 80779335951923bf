namespace Brackenmoor.Engine.Tests.Core;

/// <summary>
/// Bytes a steady loop allocates on this thread. The runtime now and then allocates on a thread for its
/// own ends (while other tests run beside it); a real allocation in the loop shows in every window, so
/// the least of three windows is the loop's own figure.
/// </summary>
public static class SteadyAllocation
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
