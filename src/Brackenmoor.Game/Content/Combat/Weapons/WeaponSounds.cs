using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// The weapons' sounds, made from noise and tones: each shot is a crack of filtered noise over a
/// low thump, shaped per weapon (the pistol short and bright, the rifles sharper or heavier, the
/// sniper rifle a long boom with a rolling tail); reloads are metallic clicks at the moments of the
/// magazine and the bolt; the empty click is a single small tick.
/// </summary>
public static class WeaponSounds
{
    private const int Rate = 44100;

    /// <summary>How one shot sounds.</summary>
    private readonly record struct ShotShape(float Seconds, float CrackDecay, float Brightness, float ThumpHz, float ThumpDecay, float ThumpLevel, float Tail, int Seed);

    public static AudioClip GlockShot() => Shot("glock-shot", new ShotShape(0.32f, 38f, 0.75f, 190f, 30f, 0.55f, 0.10f, 11));
    public static AudioClip ScarShot() => Shot("scar-shot", new ShotShape(0.45f, 26f, 0.45f, 95f, 16f, 0.85f, 0.22f, 12));
    public static AudioClip Ar15Shot() => Shot("ar15-shot", new ShotShape(0.38f, 32f, 0.62f, 130f, 22f, 0.65f, 0.16f, 13));
    public static AudioClip SniperShot() => Shot("m82a1-shot", new ShotShape(1.6f, 11f, 0.3f, 52f, 5f, 1f, 0.45f, 14));

    public static AudioClip PistolReload() => Reload("glock-reload", 1.5f, [0.15f, 0.75f, 1.25f], 15);
    public static AudioClip RifleReload() => Reload("rifle-reload", 2.2f, [0.2f, 1.1f, 1.75f, 1.85f], 16);
    public static AudioClip SniperReload() => Reload("m82a1-reload", 2.8f, [0.3f, 1.4f, 2.3f, 2.45f], 17);

    public static AudioClip EmptyClick()
    {
        var data = new float[(int)(0.08f * Rate)];
        var rng = new SoundNoise(18);
        AddClick(data, 0f, 0.7f, 3200f, rng);
        return new AudioClip("empty-click", data);
    }

    private static AudioClip Shot(string name, ShotShape s)
    {
        int n = (int)(s.Seconds * Rate);
        var data = new float[n];
        var rng = new SoundNoise(s.Seed);
        float low = 0f, low2 = 0f, phase = 0f;
        // Brightness chooses how much of the raw noise passes the smoothing: more is a sharper crack.
        float a = 0.08f + 0.85f * s.Brightness;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float white = rng.Next();
            low += (white - low) * a;
            low2 += (low - low2) * 0.05f;
            float crack = low * MathF.Exp(-t * s.CrackDecay);
            // The thump falls in pitch as the gas leaves.
            float hz = s.ThumpHz * (1f + 1.5f * MathF.Exp(-t * 40f));
            phase += hz / Rate;
            float thump = MathF.Sin(phase * MathF.Tau) * MathF.Exp(-t * s.ThumpDecay) * s.ThumpLevel;
            // A rolling tail: darker noise that comes back from the surroundings.
            float tail = low2 * 4f * s.Tail * MathF.Exp(-t * 3.5f) * Math.Clamp(t * 20f, 0f, 1f);
            float attack = Math.Clamp(t * 2000f, 0f, 1f);
            data[i] = SoundNoise.Soft((crack * 1.1f + thump + tail) * attack);
        }
        return new AudioClip(name, data);
    }

    private static AudioClip Reload(string name, float seconds, ReadOnlySpan<float> clicks, int seed)
    {
        var data = new float[(int)(seconds * Rate)];
        var rng = new SoundNoise(seed);
        for (int i = 0; i < clicks.Length; i++)
            AddClick(data, clicks[i], i == clicks.Length - 1 ? 0.9f : 0.6f, 1800f + 900f * i, rng);
        return new AudioClip(name, data);
    }

    /// <summary>A metallic click: a noise tick with a short ringing tone.</summary>
    private static void AddClick(float[] data, float at, float level, float ringHz, SoundNoise rng)
    {
        int start = (int)(at * Rate);
        int len = Math.Min(data.Length - start, (int)(0.06f * Rate));
        float prev = 0f;
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)Rate;
            float white = rng.Next();
            float hi = white - prev;
            prev = white;
            float tick = hi * MathF.Exp(-t * 260f);
            float ring = MathF.Sin(t * ringHz * MathF.Tau) * MathF.Exp(-t * 90f) * 0.5f;
            data[start + i] = SoundNoise.Soft(data[start + i] + (tick + ring) * level);
        }
    }
}
