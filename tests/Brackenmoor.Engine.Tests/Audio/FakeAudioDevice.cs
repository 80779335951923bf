/*
 * Keeps the current settings of the playing voices in a dictionary and a text log of calls, so
 * tests can read the mix without sound hardware. Play adds a voice, SetVoice changes it and Stop
 * removes it; a finished sound leaves Voices only when the audio system calls Stop.
 */
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Audio;

/// <summary>Records what the audio system tells a device.</summary>
internal sealed class FakeAudioDevice : IAudioDevice
{
    public bool Opens = true;
    public int Opened, Closed;
    public readonly List<string> Calls = new();
    public readonly Dictionary<int, (AudioClip Clip, float Volume, float Pan, float Pitch, bool Loop)> Voices = new();

    public int MaxVoices { get; init; } = 8;

    public bool Open()
    {
        Opened++;
        return Opens;
    }

    public void Close() => Closed++;

    public void Play(int voice, AudioClip clip, float startSeconds, float volume, float pan, float pitch, bool loop)
    {
        Voices[voice] = (clip, volume, pan, pitch, loop);
        Calls.Add($"play {voice} {clip.Name}");
    }

    public void Stop(int voice)
    {
        Voices.Remove(voice);
        Calls.Add($"stop {voice}");
    }

    public void SetPaused(int voice, bool paused) => Calls.Add($"pause {voice} {paused}");

    public void SetVoice(int voice, float volume, float pan, float pitch)
    {
        // A voice that is not playing is ignored; otherwise the clip and loop flag from Play are
        // kept. Nothing goes into Calls, which would build a string on every update.
        if (Voices.TryGetValue(voice, out var v)) Voices[voice] = (v.Clip, volume, pan, pitch, v.Loop);
    }

    public void SetMasterVolume(float volume) => Calls.Add($"master {volume}");

    public void Update()
    {
    }
}
