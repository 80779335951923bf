namespace Brackenmoor.Engine;

/// <summary>Something that reports the devices' state once a frame: the window, or a test script.</summary>
public interface IInputSource
{
    /// <summary>Writes this frame's state into <paramref name="frame"/>, which holds last frame's.</summary>
    void Poll(InputFrame frame);
}
