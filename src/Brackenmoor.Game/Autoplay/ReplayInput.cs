using Brackenmoor.Engine;

namespace Brackenmoor.Autoplay;

/// <summary>Plays a <see cref="MissionRecording"/> back: each frame's step, then that frame's input.</summary>
public sealed class ReplayInput : IInputSource
{
    private readonly MissionRecording _recording;
    private int _next;
    private MissionRecording.Frame? _current;

    public ReplayInput(MissionRecording recording) => _recording = recording;

    public bool Finished => _next >= _recording.Frames.Count;

    /// <summary>The step of the next recorded frame, or null when the recording is over.</summary>
    public float? NextStep()
    {
        if (Finished) return null;
        _current = _recording.Frames[_next++];
        return _current.Step;
    }

    public void Poll(InputFrame frame)
    {
        if (_current != null) frame.CopyFrom(_current.Input);
    }
}
