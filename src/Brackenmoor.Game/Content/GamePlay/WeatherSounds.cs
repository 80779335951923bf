using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>Thunder, synthesised: a crack, then filtered noise rolling away in slow swells.</summary>
internal static class WeatherSounds
{
    public static AudioClip[] Thunder() => new[] { Clap("thunder near", 4.5f, 0.9f, 11u), Clap("thunder far", 5.5f, 0.35f, 23u), Clap("thunder rolling", 6f, 0.6f, 37u) };

    /// <param name="crack">How hard the first crack is, 0..1 (a near strike cracks, a far one only rumbles).</param>
    private static AudioClip Clap(string name, float seconds, float crack, uint seed)
    {
        const int rate = 22050;
        int n = (int)(seconds * rate);
        var samples = new float[n];
        uint s = seed * 2654435761u + 1u;
        float low = 0f, lower = 0f, bright = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            s ^= s << 13; s ^= s >> 17; s ^= s << 5;
            float white = (s & 0xFFFF) / 32768f - 1f;
            // Two one-pole low passes give the rumble its weight; the brighter one carries the crack.
            bright += (white - bright) * 0.25f;
            low += (white - low) * 0.02f;
            lower += (low - lower) * 0.05f;
            float attack = Math.Clamp(t / 0.04f, 0f, 1f);
            float crackEnv = crack * MathF.Exp(-t * 9f);
            float roll = MathF.Exp(-t * 0.75f) * (0.65f + 0.35f * MathF.Sin(t * 2.3f + seed) * MathF.Sin(t * 0.9f));
            samples[i] = attack * (crackEnv * bright * 0.9f + roll * lower * 9f);
        }
        float peak = 0f;
        foreach (var v in samples) peak = MathF.Max(peak, MathF.Abs(v));
        if (peak > 0f) for (int i = 0; i < n; i++) samples[i] *= 0.8f / peak;
        return new AudioClip(name, samples, 1, rate);
    }
}
