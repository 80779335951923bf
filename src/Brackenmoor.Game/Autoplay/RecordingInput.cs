using Brackenmoor.Engine;

namespace Brackenmoor.Autoplay;

/// <summary>
/// Passes another input source through unchanged and keeps a copy of every frame it reports, with
/// the step that frame ran at, into a <see cref="MissionRecording"/>.
/// </summary>
public sealed class RecordingInput : IInputSource
{
    private readonly IInputSource _inner;
    private float _step;

    public RecordingInput(IInputSource inner, MissionRecording recording)
    {
        _inner = inner;
        Recording = recording;
    }

    public MissionRecording Recording { get; }

    /// <summary>Told the step of the frame about to run, before it runs.</summary>
    public void BeforeStep(float seconds) => _step = seconds;

    public void Poll(InputFrame frame)
    {
        _inner.Poll(frame);
        var copy = new MissionRecording.Frame { Step = _step };
        copy.Input.CopyFrom(frame);
        Recording.Frames.Add(copy);
    }
}
