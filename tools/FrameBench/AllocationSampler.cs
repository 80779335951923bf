/*
 * Listens to the runtime's own event source and adds up sampled allocation sizes per type name
 * while Recording is true; Print lists the 25 largest. The totals are estimates, since a sample
 * stands for the memory allocated since the last one.
 */
using System.Diagnostics.Tracing;

namespace Brackenmoor.Tools.FrameBench;

/// <summary>The runtime's allocation samples (one per ~100 KB) by type, to tell what a frame allocates.</summary>
internal sealed class AllocationSampler : EventListener
{
    /// <summary>
    /// Also serves as the lock, as events can arrive on whichever thread allocates.
    /// </summary>
    private readonly Dictionary<string, long> _bytes = new();
    public bool Recording { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1 /* GC */);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Recording || e.EventName != "GCAllocationTick_V4" || e.Payload == null) return;
        int nameIndex = e.PayloadNames!.IndexOf("TypeName");
        int sizeIndex = e.PayloadNames.IndexOf("AllocationAmount64");
        if (nameIndex < 0) return;
        var name = e.Payload[nameIndex]?.ToString() ?? "?";
        // Without a size field, a sample counts as roughly one sampling interval.
        long size = sizeIndex >= 0 ? Convert.ToInt64(e.Payload[sizeIndex]) : 100_000;
        lock (_bytes) _bytes[name] = _bytes.GetValueOrDefault(name) + size;
    }

    public void Print()
    {
        lock (_bytes)
            foreach (var (name, bytes) in _bytes.OrderByDescending(p => p.Value).Take(25))
                Console.WriteLine($"  {bytes / 1024,8} KB  {name}");
    }
}
