using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// The main menu's music, composed here: a slow minor progression on a soft pad, a low pulse and a
/// bugle-like line over it. Every note's time is taken round the loop, so it repeats without a seam.
/// </summary>
internal static class MenuTheme
{
    private const int Rate = 22050;
    private const float Bpm = 80f;
    private const float Beat = 60f / Bpm;
    private const int Bars = 8;
    private const float Length = Bars * 4 * Beat; // 24 s

    // A minor: Am, F, C, G, Am, F, Dm, E; as pad frequencies.
    private static readonly float[][] Chords =
    {
        new[] { 220.00f, 261.63f, 329.63f }, new[] { 174.61f, 220.00f, 261.63f },
        new[] { 196.00f, 261.63f, 329.63f }, new[] { 196.00f, 246.94f, 293.66f },
        new[] { 220.00f, 261.63f, 329.63f }, new[] { 174.61f, 220.00f, 261.63f },
        new[] { 146.83f, 174.61f, 220.00f }, new[] { 164.81f, 207.65f, 246.94f },
    };

    // The line: (beat it starts on, beats it lasts, frequency).
    private static readonly (float At, float Beats, float Hz)[] Tune =
    {
        (0, 3, 440.00f), (3, 1, 493.88f), (4, 4, 523.25f), (8, 2, 493.88f), (10, 2, 440.00f), (12, 4, 392.00f),
        (16, 3, 440.00f), (19, 1, 523.25f), (20, 4, 587.33f), (24, 2, 523.25f), (26, 2, 493.88f), (28, 4, 415.30f),
    };

    private static AudioClip? _clip;

    public static AudioClip Clip => _clip ??= Compose();

    private static AudioClip Compose()
    {
        int frames = (int)(Length * Rate);
        var samples = new float[frames];
        float barSeconds = 4 * Beat;
        for (int i = 0; i < frames; i++)
        {
            float t = (float)i / Rate;
            samples[i] = 0.22f * Pad(t, barSeconds) + 0.18f * Pulse(t) + 0.16f * Line(t);
        }
        return new AudioClip("menu theme", samples, 1, Rate);
    }

    /// <summary>Each bar's chord swells in and out; its tail overlaps the next bar, round the loop.</summary>
    private static float Pad(float t, float bar)
    {
        float sum = 0f;
        for (int b = 0; b < Bars; b++)
        {
            float local = Wrap(t - b * bar);
            float span = bar * 1.25f;
            if (local >= span) continue;
            float env = MathF.Sin(MathF.PI * local / span);
            env *= env;
            foreach (float f in Chords[b])
                sum += env * (MathF.Sin(MathF.Tau * f * local) + 0.3f * MathF.Sin(MathF.Tau * f * 2.003f * local)) / 3f;
        }
        return sum;
    }

    /// <summary>A soft low drum on the first and third beat of every bar.</summary>
    private static float Pulse(float t)
    {
        float local = t % (2 * Beat);
        float f = 55f + 40f * MathF.Exp(-local * 30f);
        return MathF.Sin(MathF.Tau * f * local) * MathF.Exp(-local * 7f);
    }

    private static float Line(float t)
    {
        float sum = 0f;
        foreach (var (at, beats, hz) in Tune)
        {
            float local = Wrap(t - at * Beat);
            float span = beats * Beat;
            if (local >= span + 0.4f) continue;
            float attack = MathF.Min(1f, local / 0.06f);
            float release = local > span ? 1f - (local - span) / 0.4f : 1f;
            float vibrato = 1f + 0.004f * MathF.Sin(MathF.Tau * 5f * local) * MathF.Min(1f, local);
            float phase = MathF.Tau * hz * local * vibrato;
            sum += attack * release * (MathF.Sin(phase) + 0.45f * MathF.Sin(2f * phase) + 0.2f * MathF.Sin(3f * phase)) * 0.6f;
        }
        return sum;
    }

    /// <summary>Time since a note's start taken round the loop, 0 .. Length.</summary>
    private static float Wrap(float dt) => dt < 0f ? dt + Length : dt;
}
