using Brackenmoor.Engine;

namespace Brackenmoor.Tools.MissionBench;

/// <summary>Counts what an input source itself allocates, so the player's share is told apart from the game's.</summary>
internal sealed class MeasuredInput : IInputSource
{
    private readonly IInputSource _inner;

    public MeasuredInput(IInputSource inner) => _inner = inner;

    public long Bytes { get; set; }

    public void Poll(InputFrame frame)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        _inner.Poll(frame);
        Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
