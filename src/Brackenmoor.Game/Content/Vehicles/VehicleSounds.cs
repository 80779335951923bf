using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>The vehicles' sounds, synthesised: a diesel idle loop, a brake squeal and an explosion.</summary>
internal static class VehicleSounds
{
    private const int Rate = 22050;

    /// <summary>A throbbing engine: firing pulses on a low fundamental, a seamless loop of whole cycles.</summary>
    public static AudioClip Engine(string name, float firingHz)
    {
        // Two seconds of whole cycles, so the loop has no click.
        float seconds = MathF.Round(2f * firingHz) / firingHz;
        var noise = new Noise(11);
        return AudioClip.Generate(name, seconds, t =>
        {
            float phase = t * firingHz;
            float pulse = MathF.Pow(0.5f + 0.5f * MathF.Sin(MathF.Tau * phase), 6f);
            float body = 0.5f * MathF.Sin(MathF.Tau * phase * 0.5f) + 0.25f * MathF.Sin(MathF.Tau * phase * 2f);
            return 0.35f * (0.6f * pulse + 0.3f * body) + 0.04f * noise.Next();
        }, Rate);
    }

    /// <summary>Tyres biting and a squeal that falls away.</summary>
    public static AudioClip Brake(string name)
    {
        var noise = new Noise(23);
        float low = 0f;
        return AudioClip.Generate(name, 1.2f, t =>
        {
            float env = MathF.Exp(-2.2f * t) * MathF.Min(1f, t * 40f);
            float squeal = MathF.Sin(MathF.Tau * (1850f - 300f * t) * t) * 0.35f + MathF.Sin(MathF.Tau * 2710f * t) * 0.12f;
            low += (noise.Next() - low) * 0.08f;
            return env * (0.55f * squeal + 0.9f * low);
        }, Rate);
    }

    /// <summary>A crack, a deep boom and a rumble that rolls on.</summary>
    public static AudioClip Explosion(string name)
    {
        var noise = new Noise(37);
        float lp1 = 0f, lp2 = 0f;
        return AudioClip.Generate(name, 3.2f, t =>
        {
            float n = noise.Next();
            float crack = n * MathF.Exp(-t * 30f);
            float cutoff = 0.02f + 0.25f * MathF.Exp(-t * 4f);
            lp1 += (n - lp1) * cutoff;
            lp2 += (lp1 - lp2) * cutoff;
            float boom = MathF.Sin(MathF.Tau * (55f - 25f * MathF.Min(t, 1f)) * t) * MathF.Exp(-t * 2.5f);
            float rumble = lp2 * 5f * MathF.Exp(-t * 1.1f);
            return 0.9f * crack + 0.7f * boom + 0.8f * rumble;
        }, Rate);
    }

    /// <summary>A small seeded noise source, so the sounds are the same on every run.</summary>
    internal sealed class Noise
    {
        private uint _state;
        public Noise(uint seed) => _state = seed * 2654435761u | 1u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state & 0xFFFFFF) / (float)0x800000 - 1f;
        }
    }
}
