/*
 * Synthesises the rifle shot sample by sample as a mono clip, mixing filtered noise with a falling
 * sine and then scaling the whole to a set peak. The fixed seed makes each call produce the same
 * sound.
 */
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>The enemy rifle's report: a darker, heavier crack than the player's rifles, with a short roll off the moor.</summary>
internal static class SoldierSounds
{
    private const int Rate = 44100;

    public static AudioClip RifleShot()
    {
        var rng = new System.Random(4417);
        var data = new float[(int)(0.7f * Rate)];
        float lp = 0f, lp2 = 0f, phase = 0f;
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)Rate;
            float n = (float)(rng.NextDouble() * 2 - 1);
            lp += 0.35f * (n - lp);
            lp2 += 0.04f * (n - lp2);
            float crack = lp * MathF.Exp(-t * 34f);
            // Phase is accumulated because the pitch slides from 110 Hz towards 70 Hz.
            phase += 2f * MathF.PI * (70f + 40f * MathF.Exp(-t * 20f)) / Rate;
            float thump = MathF.Sin(phase) * MathF.Exp(-t * 14f);
            // The roll fades in over the first 40 ms, leaving the crack its sharp start.
            float roll = lp2 * 3f * MathF.Exp(-t * 4.5f) * MathF.Min(1f, t * 25f);
            data[i] = 0.9f * crack + 0.7f * thump + 0.45f * roll;
        }
        // Starts above zero so the division below stays defined.
        float peak = 1e-6f;
        foreach (var v in data) peak = MathF.Max(peak, MathF.Abs(v));
        for (int i = 0; i < data.Length; i++) data[i] *= 0.85f / peak;
        return new AudioClip("enemy-rifle-shot", data, 1, Rate);
    }
}
