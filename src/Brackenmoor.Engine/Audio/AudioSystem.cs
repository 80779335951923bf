namespace Brackenmoor.Engine;

/// <summary>The world's audio: the logical playback clock, and the device when one is open.</summary>
public sealed class AudioSystem
{
    internal AudioSystem(World world)
    {
        World = world;
    }

    public World World { get; }

    /// <summary>Advances playback by real (unscaled) time, once a frame.</summary>
    internal void Update(float unscaledDeltaTime)
    {
    }
}
