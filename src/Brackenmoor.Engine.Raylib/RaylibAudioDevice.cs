using System.Runtime.InteropServices;
using RL = Raylib_cs;

namespace Brackenmoor.Engine.RaylibBackend;

/// <summary>
/// The sound card through raylib: each clip becomes one sound (16-bit PCM, made once per clip), and
/// each voice plays an alias of it, so that many voices can share one clip's samples. A looped voice is
/// streamed instead (<see cref="RaylibLoopVoice"/>), so that it loops without a seam.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private const int VoiceCount = 32;

    /// <summary>How far a full pan goes toward one speaker: 1 would leave the other silent.</summary>
    private const float PanWidth = 0.7f;
    private readonly Dictionary<AudioClip, RL.Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly RL.Sound[] _voices = new RL.Sound[VoiceCount];
    private readonly AudioClip?[] _voiceClips = new AudioClip?[VoiceCount];
    private readonly bool[] _loop = new bool[VoiceCount];
    private readonly bool[] _paused = new bool[VoiceCount];
    private readonly RaylibLoopVoice?[] _loops = new RaylibLoopVoice?[VoiceCount];
    private readonly Dictionary<AudioClip, short[]> _pcm = new(ReferenceEqualityComparer.Instance);
    private bool _open;

    public int MaxVoices => VoiceCount;

    public bool Open()
    {
        if (_open) return true;
        // raylib and ALSA report a missing card with lines of their own; the engine says it once.
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.None);
        bool hushed = AlsaQuiet(true);
        RL.Raylib.InitAudioDevice();
        if (hushed) AlsaQuiet(false);
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        _open = RL.Raylib.IsAudioDeviceReady();
        if (_open)
        {
            _limiterGain = 1f;
            RL.Raylib.AttachAudioMixedProcessor(&Limit);
        }
        return _open;
    }

    /// <summary>The loudest the mix may reach, a little under full scale (−1 dB).</summary>
    private const float Ceiling = 0.89f;

    // Per sample of the way back to full gain after a loud moment: some 0.2 s at 48 kHz.
    private const float LimiterRelease = 1e-4f;

    // Only the mixer's thread touches it while the device is open.
    private static float _limiterGain = 1f;

    /// <summary>
    /// The last step of the mix, on the mixer's thread (32-bit float stereo): a peak limiter, so that a
    /// heavy moment (every vehicle blowing up under gunfire) gets quieter instead of clipping.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void Limit(void* buffer, uint frames)
    {
        var samples = (float*)buffer;
        float gain = _limiterGain;
        for (uint f = 0; f < frames; f++)
        {
            float l = samples[2 * f], r = samples[2 * f + 1];
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            if (peak * gain > Ceiling) gain = Ceiling / peak;
            else gain += (1f - gain) * LimiterRelease;
            samples[2 * f] = l * gain;
            samples[2 * f + 1] = r * gain;
        }
        _limiterGain = float.IsFinite(gain) ? gain : 1f;
    }

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetAlsaErrorHandler(delegate* unmanaged[Cdecl]<void> handler);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void IgnoreAlsaError()
    {
    }

    /// <summary>Silences ALSA's own error lines (true) or gives them back (false); false when there is no ALSA.</summary>
    private static bool AlsaQuiet(bool quiet)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            _ = SetAlsaErrorHandler(quiet ? &IgnoreAlsaError : null);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    public void Close()
    {
        if (!_open) return;
        for (int i = 0; i < VoiceCount; i++) ReleaseVoice(i);
        foreach (var s in _sounds.Values) RL.Raylib.UnloadSound(s);
        _sounds.Clear();
        _pcm.Clear();
        RL.Raylib.DetachAudioMixedProcessor(&Limit);
        RL.Raylib.CloseAudioDevice();
        _open = false;
    }

    public void Play(int voice, AudioClip clip, float startSeconds, float volume, float pan, float pitch, bool loop)
    {
        if (!_open || (uint)voice >= VoiceCount || clip.Frames == 0) return;
        // raylib sounds start from their beginning; a one-shot joined late is left out rather than mistimed.
        if (!loop && startSeconds > 0.1f) return;
        if (loop)
        {
            var stream = _loops[voice];
            if (stream == null || !ReferenceEquals(stream.Clip, clip))
            {
                ReleaseVoice(voice);
                stream = _loops[voice] = new RaylibLoopVoice(clip, PcmOf(clip));
            }
            _voiceClips[voice] = clip;
            _loop[voice] = true;
            _paused[voice] = false;
            SetVoice(voice, volume, pan, pitch);
            stream.Play(startSeconds);
            return;
        }
        if (_loops[voice] != null) ReleaseVoice(voice);
        if (!ReferenceEquals(_voiceClips[voice], clip))
        {
            ReleaseVoice(voice);
            _voices[voice] = RL.Raylib.LoadSoundAlias(SoundOf(clip));
            _voiceClips[voice] = clip;
        }
        _loop[voice] = loop;
        _paused[voice] = false;
        SetVoice(voice, volume, pan, pitch);
        RL.Raylib.PlaySound(_voices[voice]);
    }

    public void Stop(int voice)
    {
        if (!_open || (uint)voice >= VoiceCount || _voiceClips[voice] == null) return;
        _loop[voice] = false;
        if (_loops[voice] is { } stream) stream.Stop();
        else RL.Raylib.StopSound(_voices[voice]);
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!_open || (uint)voice >= VoiceCount || _voiceClips[voice] == null) return;
        _paused[voice] = paused;
        if (_loops[voice] is { } stream) stream.SetPaused(paused);
        else if (paused) RL.Raylib.PauseSound(_voices[voice]);
        else RL.Raylib.ResumeSound(_voices[voice]);
    }

    public void SetVoice(int voice, float volume, float pan, float pitch)
    {
        if (!_open || (uint)voice >= VoiceCount || _voiceClips[voice] == null) return;
        float v = Math.Clamp(volume, 0f, 1f);
        // The engine pans -1 (left) to 1 (right); raylib 1 (left) to 0 (right), as recorded from the device.
        // A sound at one side still reaches the far ear a little, as it does a head.
        float p = 0.5f - Math.Clamp(pan, -1f, 1f) * PanWidth * 0.5f;
        float speed = Math.Clamp(MathF.Abs(pitch), 0.01f, 8f);
        if (_loops[voice] is { } stream)
        {
            stream.Set(v, p, speed);
            return;
        }
        var s = _voices[voice];
        RL.Raylib.SetSoundVolume(s, v);
        RL.Raylib.SetSoundPan(s, p);
        RL.Raylib.SetSoundPitch(s, speed);
    }

    public void SetMasterVolume(float volume)
    {
        if (_open) RL.Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
    }

    public void Update()
    {
        if (!_open) return;
        for (int i = 0; i < VoiceCount; i++)
            if (_loop[i] && !_paused[i]) _loops[i]?.Feed();
    }

    private void ReleaseVoice(int voice)
    {
        if (_voiceClips[voice] == null) return;
        if (_loops[voice] is { } stream)
        {
            stream.Dispose();
            _loops[voice] = null;
            _voiceClips[voice] = null;
            _loop[voice] = false;
            return;
        }
        RL.Raylib.StopSound(_voices[voice]);
        RL.Raylib.UnloadSoundAlias(_voices[voice]);
        _voices[voice] = default;
        _voiceClips[voice] = null;
        _loop[voice] = false;
    }

    private RL.Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        fixed (short* pcm = PcmOf(clip))
        {
            var wave = new RL.Wave
            {
                SampleCount = (uint)clip.Frames,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = pcm,
            };
            sound = RL.Raylib.LoadSoundFromWave(wave);
        }
        _sounds[clip] = sound;
        return sound;
    }

    /// <summary>The clip as 16-bit samples, made once per clip.</summary>
    private short[] PcmOf(AudioClip clip)
    {
        if (_pcm.TryGetValue(clip, out var pcm)) return pcm;
        var samples = clip.Samples;
        pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * 32767f);
        _pcm[clip] = pcm;
        return pcm;
    }
}
