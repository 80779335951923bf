namespace Brackenmoor.Engine;

/// <summary>The playback of one named clip of an <see cref="AnimationPlayer"/>: its speed and time survive between plays.</summary>
public sealed class AnimationState
{
    internal AnimationState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }

    /// <summary>Playback speed of this clip (2 = twice as fast); kept across plays.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds played since the clip was started (not wrapped for a looping clip).</summary>
    public float Time { get; set; }

    public float Length => Clip.Length;
    public float NormalizedTime => Length > 0f ? Time / Length : 1f;
    public bool IsPlaying { get; internal set; }

    internal bool JustStarted;
}
