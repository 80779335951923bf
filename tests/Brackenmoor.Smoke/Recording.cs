namespace Brackenmoor.Smoke;

/// <summary>Recorded stereo sound and the measures the sound tests take of it (levels 0..1 of full scale).</summary>
public sealed class Recording
{
    private readonly short[] _samples;

    public Recording(short[] interleavedStereo, int rate)
    {
        _samples = interleavedStereo;
        Rate = rate;
    }

    public int Rate { get; }
    public int Frames => _samples.Length / 2;

    public float Sample(int frame, int channel) => _samples[frame * 2 + channel] / 32768f;

    public int FramesOf(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>The largest absolute sample in [from, to), both channels.</summary>
    public float Peak(int from, int to)
    {
        float peak = 0f;
        for (int f = Math.Max(0, from); f < Math.Min(Frames, to); f++)
            peak = Math.Max(peak, Math.Max(Math.Abs(Sample(f, 0)), Math.Abs(Sample(f, 1))));
        return peak;
    }

    /// <summary>Root mean square of one channel (0 left, 1 right) or both (−1) in [from, to).</summary>
    public float Rms(int from, int to, int channel = -1)
    {
        double sum = 0;
        int n = 0;
        for (int f = Math.Max(0, from); f < Math.Min(Frames, to); f++)
        {
            for (int c = 0; c < 2; c++)
            {
                if (channel >= 0 && c != channel) continue;
                double s = Sample(f, c);
                sum += s * s;
                n++;
            }
        }
        return n == 0 ? 0f : (float)Math.Sqrt(sum / n);
    }

    /// <summary>The loudness of the loudest 50 ms in [from, to): what a listener hears as how loud a sound was.</summary>
    public float Loudest(int from, int to)
    {
        int window = Rate / 20;
        float loudest = 0f;
        for (int f = Math.Max(0, from); f + window <= Math.Min(Frames, to); f += window / 4)
            loudest = Math.Max(loudest, Rms(f, f + window));
        return loudest;
    }

    /// <summary>The first frame at or after <paramref name="from"/> whose 5 ms level passes the threshold; −1 when none.</summary>
    public int Onset(int from, float threshold)
    {
        int window = Rate / 200;
        for (int f = Math.Max(0, from); f + window <= Frames; f += window / 2)
            if (Rms(f, f + window) > threshold) return f;
        return -1;
    }

    /// <summary>The end of the last 5 ms window after <paramref name="from"/> whose level passes the threshold; −1 when none.</summary>
    public int LastSound(int from, float threshold)
    {
        int window = Rate / 200;
        for (int f = Frames - window; f >= Math.Max(0, from); f -= window / 2)
            if (Rms(f, f + window) > threshold) return f + window;
        return -1;
    }
}
