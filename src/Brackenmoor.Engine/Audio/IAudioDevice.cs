namespace Brackenmoor.Engine;

/// <summary>
/// A sound device the audio system mirrors its playback to. Voices are numbered 0 .. MaxVoices − 1
/// by the system; the device only plays what it is told. Volume is 0..1 (listener, distance and
/// source volume already applied), pan −1 (left) .. 1 (right), pitch a speed factor.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Opens the device; false when there is none, and the game runs silent.</summary>
    bool Open();

    void Close();

    int MaxVoices { get; }

    void Play(int voice, AudioClip clip, float startSeconds, float volume, float pan, float pitch, bool loop);
    void Stop(int voice);
    void SetPaused(int voice, bool paused);
    void SetVoice(int voice, float volume, float pan, float pitch);
    void SetMasterVolume(float volume);

    /// <summary>Once a frame, after the system's update (streaming, housekeeping).</summary>
    void Update();
}
