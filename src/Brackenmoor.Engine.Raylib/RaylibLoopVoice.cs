using RL = Raylib_cs;

namespace Brackenmoor.Engine.RaylibBackend;

/// <summary>
/// A looped clip streamed to raylib: the samples are fed round and round from the clip, so the loop
/// has no seam (a raylib sound restarted after it ends leaves up to a frame of silence).
/// </summary>
internal sealed unsafe class RaylibLoopVoice : IDisposable
{
    /// <summary>Frames a part of the stream holds; raylib plays one while the next is filled.</summary>
    public const int ChunkFrames = 4096;

    private readonly short[] _pcm;
    private readonly int _channels;
    private readonly int _frames;
    private readonly short[] _chunk;
    private RL.AudioStream _stream;
    private int _cursor;

    public RaylibLoopVoice(AudioClip clip, short[] pcm)
    {
        Clip = clip;
        _pcm = pcm;
        _channels = clip.Channels;
        _frames = clip.Frames;
        _chunk = new short[ChunkFrames * _channels];
        RL.Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
        _stream = RL.Raylib.LoadAudioStream((uint)clip.SampleRate, 16, (uint)_channels);
    }

    public AudioClip Clip { get; }

    /// <summary>Starts at a point of the clip (seconds, wrapped into it).</summary>
    public void Play(float startSeconds)
    {
        RL.Raylib.StopAudioStream(_stream);
        double start = Math.Max(0.0, startSeconds) * Clip.SampleRate;
        _cursor = (int)(start % _frames);
        Feed();
        RL.Raylib.PlayAudioStream(_stream);
    }

    public void Stop() => RL.Raylib.StopAudioStream(_stream);

    public void SetPaused(bool paused)
    {
        if (paused) RL.Raylib.PauseAudioStream(_stream);
        else RL.Raylib.ResumeAudioStream(_stream);
    }

    public void Set(float volume, float raylibPan, float pitch)
    {
        RL.Raylib.SetAudioStreamVolume(_stream, volume);
        RL.Raylib.SetAudioStreamPan(_stream, raylibPan);
        RL.Raylib.SetAudioStreamPitch(_stream, pitch);
    }

    /// <summary>Once a frame: fills every part raylib has finished playing.</summary>
    public void Feed()
    {
        for (int parts = 0; parts < 2 && RL.Raylib.IsAudioStreamProcessed(_stream); parts++)
        {
            int written = 0;
            while (written < ChunkFrames)
            {
                int n = Math.Min(ChunkFrames - written, _frames - _cursor);
                Array.Copy(_pcm, _cursor * _channels, _chunk, written * _channels, n * _channels);
                written += n;
                _cursor = (_cursor + n) % _frames;
            }
            fixed (short* data = _chunk) RL.Raylib.UpdateAudioStream(_stream, data, ChunkFrames);
        }
    }

    public void Dispose()
    {
        RL.Raylib.StopAudioStream(_stream);
        RL.Raylib.UnloadAudioStream(_stream);
        _stream = default;
    }
}
