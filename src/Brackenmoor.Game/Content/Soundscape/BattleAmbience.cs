using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// The moor's distant battle: wind and a low rumble, far guns over the hills in bursts and now and then
/// a far blast, made once and looped without a seam.
/// </summary>
internal static class BattleAmbience
{
    private const int Rate = 22050;
    private const float Length = 16f;
    private const float Fade = 1f;

    private static AudioClip? _clip;

    public static AudioClip Clip => _clip ??= Make();

    private static AudioClip Make()
    {
        int loop = (int)(Length * Rate), fade = (int)(Fade * Rate);
        var run = new float[loop + fade];
        var noise = new VehicleSounds.Noise(91);
        float wind = 0f, rumble = 0f, rumble2 = 0f;
        for (int i = 0; i < run.Length; i++)
        {
            float t = (float)i / Rate;
            float n = noise.Next();
            wind += (n - wind) * 0.02f;
            rumble += (n - rumble) * 0.003f;
            rumble2 += (rumble - rumble2) * 0.003f;
            float gust = 0.6f + 0.4f * MathF.Sin(MathF.Tau * t / 8f);
            run[i] = 0.5f * wind * gust + 9f * rumble2;
        }

        // Far fire: short dull bursts and a few blasts, all ending before the loop fades.
        var shots = new VehicleSounds.Noise(17);
        float[] bursts = { 1.3f, 4.8f, 5.6f, 9.2f, 12.7f };
        foreach (float start in bursts)
        {
            int rounds = 3 + (int)((shots.Next() + 1f) * 3f);
            for (int r = 0; r < rounds; r++) Add(run, start + r * 0.11f, 0.08f, 0.05f, 300f, shots);
        }
        float[] blasts = { 3.1f, 10.4f };
        foreach (float start in blasts) Add(run, start, 2.2f, 0.35f, 60f, shots);
        return LoopedClip.Make("battle ambience", run, loop, fade, Rate);
    }

    /// <summary>One far report: a low-passed noise burst with a quick start and a long tail.</summary>
    private static void Add(float[] run, float at, float seconds, float gain, float cutoffHz, VehicleSounds.Noise noise)
    {
        int from = (int)(at * Rate), count = (int)(seconds * Rate);
        float k = MathF.Min(1f, MathF.Tau * cutoffHz / Rate);
        float lp = 0f;
        for (int i = 0; i < count && from + i < run.Length; i++)
        {
            float t = (float)i / Rate;
            lp += (noise.Next() - lp) * k;
            float env = MathF.Min(1f, t / 0.004f) * MathF.Exp(-t * 4f / seconds);
            run[from + i] += gain * 6f * lp * env;
        }
    }
}
