/*
 * Synthesises mono clips sample by sample, with no recorded audio. The surface methods pass their
 * tuning to Impact, the cries pass theirs to Voice, which shapes a pulse train through three
 * Resonators, and Ricochet has its own loop. All three loops fill a float array, level it with
 * Normalise and wrap it in a clip. Noise comes from a generator seeded by the arguments, so the
 * same call repeats the same sound.
 */
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// The combat sounds made in code: bullet impacts by surface, ricochets, the player's pain cries and
/// death groan. Each is a few partials and filtered noise under an envelope; a seed gives a variant.
/// </summary>
public static class EffectSounds
{
    private const int Rate = 22050;

    public static AudioClip Concrete(int seed) => Impact("impact-concrete-" + seed, seed, 0.28f, crack: 0.9f, thud: 0.35f, thudHz: 180f, ring: 0f, ringHz: 0f, bright: 0.8f);
    /// <summary>
    /// The seed shifts pitch as well as noise: seed 2 gives a 310 Hz thud and a 600 Hz ring.
    /// </summary>
    public static AudioClip Wood(int seed) => Impact("impact-wood-" + seed, seed, 0.3f, crack: 0.45f, thud: 0.8f, thudHz: 260f + seed * 25f, ring: 0.25f, ringHz: 520f + seed * 40f, bright: 0.35f);
    public static AudioClip Dirt(int seed) => Impact("impact-dirt-" + seed, seed, 0.25f, crack: 0.15f, thud: 0.9f, thudHz: 90f + seed * 10f, ring: 0f, ringHz: 0f, bright: 0.08f);
    public static AudioClip Ground(int seed) => Impact("impact-ground-" + seed, seed, 0.25f, crack: 0.25f, thud: 0.8f, thudHz: 110f, ring: 0f, ringHz: 0f, bright: 0.15f);
    public static AudioClip Metal(int seed) => Impact("impact-metal-" + seed, seed, 0.6f, crack: 0.5f, thud: 0.2f, thudHz: 220f, ring: 0.7f, ringHz: 1450f + seed * 230f, bright: 0.9f);

    /// <summary>A bullet glancing off: a short crack, then a whine that falls in pitch.</summary>
    public static AudioClip Ricochet(int seed)
    {
        var rng = new System.Random(9100 + seed);
        float start = 3200f + seed * 400f, end = 1100f + seed * 150f;
        float phase = 0f, lp = 0f;
        var data = new float[(int)(0.55f * Rate)];
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)Rate;
            float n = (float)(rng.NextDouble() * 2 - 1);
            // lp is the smoothed noise, so n - lp below keeps only the sharp, high part for the
            // crack.
            lp += 0.5f * (n - lp);
            float crack = (n - lp) * MathF.Exp(-t * 90f);
            // The pitch falls exponentially towards end: for seed 0 it starts at 3200 Hz and is
            // near 1873 Hz after 0.2 s.
            float f = end + (start - end) * MathF.Exp(-t * 5f);
            // Phase is accumulated rather than computed as f * t, which would bend the pitch
            // wrongly while f is changing.
            phase += 2f * MathF.PI * f / Rate;
            float whine = MathF.Sin(phase + 0.4f * MathF.Sin(phase * 0.013f)) * MathF.Min(1f, t * 60f) * MathF.Exp(-t * 5.5f);
            data[i] = 0.8f * crack + 0.35f * whine;
        }
        Normalise(data, 0.6f);
        return new AudioClip("ricochet-" + seed, data, 1, Rate);
    }

    /// <summary>Scales a sound so that its loudest sample reaches <paramref name="peak"/>.</summary>
    private static void Normalise(float[] data, float peak)
    {
        float max = 0f;
        for (int i = 0; i < data.Length; i++) max = MathF.Max(max, MathF.Abs(data[i]));
        // A silent or empty buffer is left as it is, avoiding a division by almost zero.
        if (max <= 1e-6f) return;
        float k = peak / max;
        for (int i = 0; i < data.Length; i++) data[i] *= k;
    }

    private static AudioClip Impact(string name, int seed, float seconds, float crack, float thud, float thudHz, float ring, float ringHz, float bright)
    {
        var rng = new System.Random(seed * 7919 + name.Length * 31 + (int)thudHz);
        var data = new float[(int)(seconds * Rate)];
        float lp = 0f, lp2 = 0f;
        // Cut-off of the noise: bright surfaces keep their hiss, soft ones are muffled.
        float a = 0.05f + 0.9f * bright;
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)Rate;
            float n = (float)(rng.NextDouble() * 2 - 1);
            lp += a * (n - lp);
            lp2 += 0.04f * (n - lp2);
            // Fades in over half a millisecond, about 11 samples, so the clip starts from zero
            // without a click.
            float attack = MathF.Min(1f, t * 2000f);
            // The crack dies about twice as fast as the thud. The factor 1 - 0.3t makes the thud
            // sink: 180 Hz is down to about 150 Hz after 0.28 s.
            float s = crack * lp * MathF.Exp(-t * 55f)
                    + thud * (MathF.Sin(2f * MathF.PI * thudHz * t * (1f - 0.3f * t)) * 0.7f + lp2 * 2.5f) * MathF.Exp(-t * 28f);
            if (ring > 0f)
            {
                // The partials are not whole multiples of ringHz, which sounds like struck metal
                // rather than a musical note. Their weights add up to 1, and the slow decay lets
                // the ring outlast crack and thud.
                s += ring * (MathF.Sin(2f * MathF.PI * ringHz * t) * 0.5f
                           + MathF.Sin(2f * MathF.PI * ringHz * 2.76f * t) * 0.3f
                           + MathF.Sin(2f * MathF.PI * ringHz * 5.4f * t) * 0.2f) * MathF.Exp(-t * 9f);
            }
            data[i] = s * attack;
        }
        Normalise(data, 0.8f);
        return new AudioClip(name, data, 1, Rate);
    }

    /// <summary>A short cry of pain: a falling voiced "uh" through two vowel formants.</summary>
    public static AudioClip PainCry(int variant) =>
        Voice("pain-" + variant, 0.38f + variant * 0.06f, 175f + variant * 22f, 120f + variant * 10f,
            f1: variant % 2 == 0 ? 650f : 520f, f2: variant % 2 == 0 ? 1150f : 1000f, breath: 0.25f, seed: variant);

    /// <summary>The player's last breath: longer, lower and sinking.</summary>
    public static AudioClip DeathGroan() => Voice("death-groan", 1.3f, 150f, 78f, f1: 560f, f2: 900f, breath: 0.35f, seed: 11);

    /// <summary>
    /// The source is a pulse train plus breath noise; f1 and f2 set the vowel, while a fixed 2500
    /// Hz resonance adds a little brightness.
    /// </summary>
    private static AudioClip Voice(string name, float seconds, float startHz, float endHz, float f1, float f2, float breath, int seed)
    {
        var rng = new System.Random(4400 + seed);
        var data = new float[(int)(seconds * Rate)];
        float phase = 0f;
        var b1 = new Resonator(f1, 90f, Rate);
        var b2 = new Resonator(f2, 120f, Rate);
        var b3 = new Resonator(2500f, 200f, Rate);
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)Rate;
            float u = t / seconds;
            // The pitch sinks slowly at first, then faster: from 175 to 120 Hz it is still about
            // 161 Hz halfway. The sine adds a 4 Hz wobble roughly five times a second.
            float f = endHz + (startHz - endHz) * (1f - u * u) + 4f * MathF.Sin(t * 31f);
            // Phase counts cycles from 0 to 1, not radians; one subtraction is enough because f
            // stays far below Rate.
            phase += f / Rate;
            if (phase >= 1f) phase -= 1f;
            // A glottal pulse: a sharp rise and a slow fall each period, with some breath.
            float pulse = phase < 0.1f ? phase / 0.1f : MathF.Exp(-(phase - 0.1f) * 6f);
            // Subtracting 0.35 makes the all-positive pulse swing to both sides of zero.
            float src = pulse - 0.35f + breath * (float)(rng.NextDouble() * 2 - 1);
            float s = b1.Next(src) * 1.0f + b2.Next(src) * 0.6f + b3.Next(src) * 0.15f;
            // Rises over 40 ms and reaches zero as u nears 1, so the cry does not end in a click.
            float env = MathF.Min(1f, t * 25f) * MathF.Pow(1f - u, 1.5f);
            data[i] = s * env;
        }
        Normalise(data, 0.7f);
        return new AudioClip(name, data, 1, Rate);
    }

    /// <summary>
    /// A two-pole band filter that remembers its last two outputs. Next changes the struct itself,
    /// so call it on one variable, in sample order; a copy would carry separate state.
    /// </summary>
    private struct Resonator
    {
        private readonly float _a1, _a2, _g;
        private float _y1, _y2;

        public Resonator(float hz, float bandwidth, int rate)
        {
            // A positive bandwidth keeps r below 1, so the filter's ringing dies away; a narrower
            // band brings r closer to 1 and rings longer.
            float r = MathF.Exp(-MathF.PI * bandwidth / rate);
            _a1 = 2f * r * MathF.Cos(2f * MathF.PI * hz / rate);
            _a2 = -r * r;
            _g = 1f - r;
            _y1 = _y2 = 0f;
        }

        public float Next(float x)
        {
            float y = _g * x + _a1 * _y1 + _a2 * _y2;
            // The older output must be saved before _y1 is overwritten.
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }
}
