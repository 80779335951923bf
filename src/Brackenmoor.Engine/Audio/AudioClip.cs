namespace Brackenmoor.Engine;

/// <summary>
/// A sound: PCM float samples (−1..1), interleaved by channel. A clip is an asset, shared between
/// copies; the game's clips are made from samples generated in code. A clip read from a file may be
/// decoded on demand: its length is known from the file's header, its samples on first use.
/// </summary>
public sealed class AudioClip
{
    private readonly object _gate = new();
    private float[]? _samples;
    private Func<float[]>? _decode;
    private int _frames;

    public AudioClip(string name, float[] samples, int channels = 1, int sampleRate = 44100)
    {
        Check(channels, sampleRate);
        Name = name;
        _samples = samples ?? throw new ArgumentNullException(nameof(samples));
        Channels = channels;
        SampleRate = sampleRate;
        _frames = samples.Length / channels;
    }

    /// <summary>
    /// A clip of <paramref name="frames"/> samples per channel whose samples <paramref name="decode"/>
    /// makes the first time they are needed (once, whichever thread asks).
    /// </summary>
    public AudioClip(string name, int channels, int sampleRate, int frames, Func<float[]> decode)
    {
        Check(channels, sampleRate);
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        _frames = Math.Max(0, frames);
        _decode = decode ?? throw new ArgumentNullException(nameof(decode));
    }

    private static void Check(int channels, int sampleRate)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
    }

    /// <summary>A clip of <paramref name="seconds"/> whose samples come from a function of time (mono).</summary>
    public static AudioClip Generate(string name, float seconds, Func<float, float> sample, int sampleRate = 44100)
    {
        int frames = Math.Max(0, (int)MathF.Round(seconds * sampleRate));
        var data = new float[frames];
        for (int i = 0; i < frames; i++) data[i] = Math.Clamp(sample(i / (float)sampleRate), -1f, 1f);
        return new AudioClip(name, data, 1, sampleRate);
    }

    public string Name { get; set; }

    public float[] Samples
    {
        get
        {
            var s = Volatile.Read(ref _samples);
            return s ?? Load();
        }
    }

    /// <summary>Whether the samples are in memory (always, for a clip made from samples).</summary>
    public bool IsLoaded => Volatile.Read(ref _samples) != null;

    /// <summary>Decodes a clip read from a file now, so that its first play does not.</summary>
    public void Preload() => _ = Samples;

    private float[] Load()
    {
        lock (_gate)
        {
            if (_samples != null) return _samples;
            float[] data;
            try
            {
                data = _decode!();
            }
            catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or InvalidOperationException or NotSupportedException)
            {
                LoadError = e.Message;
                data = Array.Empty<float>();
            }
            _frames = data.Length / Channels;
            _decode = null;
            Volatile.Write(ref _samples, data);
            return data;
        }
    }

    /// <summary>Why a clip decoded on demand came out silent; null when it did not fail.</summary>
    public string? LoadError { get; private set; }

    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames => _frames;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => Frames / (float)SampleRate;

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
