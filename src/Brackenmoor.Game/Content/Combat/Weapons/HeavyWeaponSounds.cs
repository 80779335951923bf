using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// The minigun's and the launcher's sounds, synthesised: the minigun's motor whine that climbs to
/// speed, the roar of its rounds on top of that whine, the run-down, and the same whine dry; the
/// launcher's thump and hiss, its reload clunks, the rocket motor, and a blast with a long rumble.
/// Loops hold whole periods, so they join without a click.
/// </summary>
public static class HeavyWeaponSounds
{
    private const int Rate = 44100;
    private const float FullWhineHz = 440f;
    private const float RoundsPerSecond = 50f;

    public static AudioClip MiniGunStart() => Whine("minigun-start", 0.9f, 90f, FullWhineHz, rounds: true, falling: false);
    public static AudioClip MiniGunLoop() => Roar("minigun-loop", rounds: true);
    public static AudioClip MiniGunFinish() => Whine("minigun-finish", 1.1f, FullWhineHz, 60f, rounds: false, falling: true);
    public static AudioClip MiniGunDryStart() => Whine("minigun-dry-start", 0.9f, 90f, FullWhineHz, rounds: false, falling: false);
    public static AudioClip MiniGunDryLoop() => Roar("minigun-dry-loop", rounds: false);
    public static AudioClip MiniGunDryFinish() => Whine("minigun-dry-finish", 1.1f, FullWhineHz, 60f, rounds: false, falling: true);

    /// <summary>Box lid, belt pulled through, feed cover slammed, a short spin to seat it.</summary>
    public static AudioClip MiniGunReload() => Clunks("minigun-reload", 3.6f, [0.2f, 0.9f, 1.5f, 1.65f, 2.6f, 3.1f], 0.6f, 31);

    /// <summary>Rocket launch: a hard thump, the back-blast's roar and the hiss of the rocket leaving.</summary>
    public static AudioClip LauncherShot()
    {
        int n = (int)(1.6f * Rate);
        var data = new float[n];
        var rng = new SoundNoise(32);
        float low = 0f, band = 0f, phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float white = rng.Next();
            low += (white - low) * 0.08f;
            band += (white - band) * 0.5f;
            phase += (45f + 60f * MathF.Exp(-t * 20f)) / Rate;
            float thump = MathF.Sin(phase * MathF.Tau) * MathF.Exp(-t * 7f);
            float blast = low * 3f * MathF.Exp(-t * 5f);
            float hiss = (white - band) * 0.35f * MathF.Exp(-t * 2.2f) * Math.Clamp(t * 12f, 0f, 1f);
            data[i] = SoundNoise.Soft((thump + blast + hiss) * Math.Clamp(t * 3000f, 0f, 1f));
        }
        return new AudioClip("smaw-shot", data);
    }

    /// <summary>The spent tube off, the new round in, the breech locked.</summary>
    public static AudioClip LauncherReload() => Clunks("smaw-reload", 3.2f, [0.3f, 1.2f, 2.2f, 2.45f], 0.9f, 33);

    /// <summary>The rocket motor in flight: a rough, bright roar (a loop).</summary>
    public static AudioClip RocketMotor()
    {
        int n = Rate / 2;
        var data = new float[n];
        var rng = new SoundNoise(34);
        float band = 0f, low = 0f;
        for (int i = 0; i < n; i++)
        {
            float white = rng.Next();
            band += (white - band) * 0.35f;
            low += (white - low) * 0.05f;
            float t = i / (float)Rate;
            float flutter = 0.8f + 0.2f * MathF.Sin(t * MathF.Tau * 34f);
            data[i] = SoundNoise.Soft((band * 0.6f + low * 2f) * flutter * 0.7f);
        }
        // Ends meet: fade the last few milliseconds into the first.
        int fade = Rate / 100;
        for (int i = 0; i < fade; i++)
        {
            float k = i / (float)fade;
            data[n - fade + i] = data[n - fade + i] * (1f - k) + data[i] * k;
        }
        return new AudioClip("rocket-motor", data);
    }

    /// <summary>A rocket's blast: the crack, a deep boom, and the rumble rolling off the hills.</summary>
    public static AudioClip Explosion()
    {
        int n = (int)(3.2f * Rate);
        var data = new float[n];
        var rng = new SoundNoise(35);
        float low = 0f, low2 = 0f, phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float white = rng.Next();
            low += (white - low) * 0.12f;
            low2 += (low - low2) * 0.02f;
            phase += (32f + 50f * MathF.Exp(-t * 6f)) / Rate;
            float crack = white * MathF.Exp(-t * 40f) * 0.9f;
            float boom = MathF.Sin(phase * MathF.Tau) * MathF.Exp(-t * 2.5f) * 1.1f;
            float rumble = low2 * 14f * MathF.Exp(-t * 1.1f) * Math.Clamp(t * 8f, 0f, 1f);
            float debris = low * MathF.Exp(-t * 3f) * 1.5f;
            data[i] = SoundNoise.Soft((crack + boom + rumble + debris) * Math.Clamp(t * 3000f, 0f, 1f));
        }
        return new AudioClip("explosion", data);
    }

    /// <summary>The motor's whine gliding between two pitches; with rounds, the first ones join near full speed.</summary>
    private static AudioClip Whine(string name, float seconds, float fromHz, float toHz, bool rounds, bool falling)
    {
        int n = (int)(seconds * Rate);
        var data = new float[n];
        var rng = new SoundNoise(name.Length * 7 + (rounds ? 1 : 0));
        float phase = 0f, low = 0f, roundPhase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float k = t / seconds;
            float ease = falling ? 1f - MathF.Pow(1f - k, 2f) : k * k;
            float hz = fromHz + (toHz - fromHz) * ease;
            phase += hz / Rate;
            float level = falling ? 1f - k : 0.35f + 0.65f * k;
            float whine = (MathF.Sin(phase * MathF.Tau) * 0.5f + MathF.Sin(phase * 2f * MathF.Tau) * 0.2f) * level * 0.5f;
            float white = rng.Next();
            low += (white - low) * 0.1f;
            float rattle = low * 0.6f * level;
            float shots = 0f;
            if (rounds && k > 0.75f)
            {
                roundPhase += RoundsPerSecond / Rate;
                float p = roundPhase - MathF.Floor(roundPhase);
                shots = white * MathF.Exp(-p * 9f) * 0.9f * ((k - 0.75f) * 4f);
            }
            data[i] = SoundNoise.Soft(whine + rattle + shots);
        }
        return new AudioClip(name, data);
    }

    /// <summary>A second of full speed: the whine and rattle, and with rounds the buzz of 50 shots a second.</summary>
    private static AudioClip Roar(string name, bool rounds)
    {
        int n = Rate;
        var data = new float[n];
        var rng = new SoundNoise(rounds ? 36 : 37);
        float low = 0f, body = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float white = rng.Next();
            low += (white - low) * 0.1f;
            body += (white - body) * 0.3f;
            float whine = (MathF.Sin(t * FullWhineHz * MathF.Tau) * 0.5f + MathF.Sin(t * FullWhineHz * 2f * MathF.Tau) * 0.2f) * 0.45f;
            float rattle = low * 0.6f;
            float shots = 0f;
            if (rounds)
            {
                float p = t * RoundsPerSecond - MathF.Floor(t * RoundsPerSecond);
                float thump = MathF.Sin(p * MathF.Tau * 2f) * MathF.Exp(-p * 6f);
                shots = (body * 1.3f * MathF.Exp(-p * 7f) + thump * 0.5f) * 0.9f;
            }
            data[i] = SoundNoise.Soft(whine + rattle + shots);
        }
        return new AudioClip(name, data);
    }

    private static AudioClip Clunks(string name, float seconds, ReadOnlySpan<float> at, float level, int seed)
    {
        var data = new float[(int)(seconds * Rate)];
        var rng = new SoundNoise(seed);
        for (int c = 0; c < at.Length; c++)
        {
            int start = (int)(at[c] * Rate);
            int len = Math.Min(data.Length - start, (int)(0.12f * Rate));
            float ring = 420f + 260f * (c % 3);
            float low = 0f;
            for (int i = 0; i < len; i++)
            {
                float t = i / (float)Rate;
                float white = rng.Next();
                low += (white - low) * 0.25f;
                float knock = low * 2f * MathF.Exp(-t * 60f);
                float tone = MathF.Sin(t * ring * MathF.Tau) * MathF.Exp(-t * 35f) * 0.5f;
                data[start + i] = SoundNoise.Soft(data[start + i] + (knock + tone) * level);
            }
        }
        return new AudioClip(name, data);
    }
}
