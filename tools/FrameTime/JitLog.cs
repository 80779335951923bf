using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Runtime.InteropServices;

namespace Brackenmoor.Tools.FrameTime;

/// <summary>
/// The names of the methods the JIT compiles on one thread while recording (the runtime's own events),
/// to tell which code a load meets uncompiled.
/// </summary>
internal sealed partial class JitLog : EventListener
{
    private const EventKeywords JitKeyword = (EventKeywords)0x10;
    private long _thread = -1;
    private volatile bool _recording;

    public ConcurrentQueue<string> Methods { get; } = new();

    /// <summary>Records what the calling thread has compiled from now on.</summary>
    public void Record()
    {
        _thread = Gettid();
        _recording = true;
    }

    public void Stop() => _recording = false;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, JitKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_recording || e.EventName != "MethodJittingStarted_V1" || e.OSThreadId != _thread || e.Payload == null) return;
        string ns = e.PayloadNames!.IndexOf("MethodNamespace") is int a and >= 0 ? e.Payload[a]?.ToString() ?? "" : "";
        string name = e.PayloadNames.IndexOf("MethodName") is int b and >= 0 ? e.Payload[b]?.ToString() ?? "" : "";
        Methods.Enqueue(ns + "::" + name);
    }

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int Gettid();
}
