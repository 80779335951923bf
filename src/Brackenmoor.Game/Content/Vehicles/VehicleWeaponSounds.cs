using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// The mounted weapons' and the helicopter's sounds, synthesised: a heavy machine gun's first rounds,
/// its sustained loop and its run-out, the turret cannon, the traverse motor and the rotor's blade slap.
/// </summary>
internal static class VehicleWeaponSounds
{
    private const int Rate = 22050;

    /// <summary>Rounds per second of the heavy machine gun; the loop holds whole rounds so it repeats cleanly.</summary>
    public const float RoundsPerSecond = 10f;

    /// <summary>One heavy round: a sharp crack over a short low thump.</summary>
    private static float Round(float t, VehicleSounds.Noise noise, ref float low)
    {
        if (t < 0f) return 0f;
        float n = noise.Next();
        low += (n - low) * 0.12f;
        float crack = n * MathF.Exp(-t * 90f);
        float thump = MathF.Sin(MathF.Tau * (95f - 300f * MathF.Min(t, 0.1f)) * t) * MathF.Exp(-t * 28f);
        float tail = low * 3f * MathF.Exp(-t * 14f);
        return 0.55f * crack + 0.5f * thump + 0.35f * tail;
    }

    /// <summary>The opening three rounds, a shade quicker as the bolt gets going.</summary>
    public static AudioClip GunStart(string name)
    {
        var noise = new VehicleSounds.Noise(41);
        float low = 0f;
        const float period = 1f / RoundsPerSecond;
        return AudioClip.Generate(name, 3f * period, t =>
        {
            float local = t % period;
            return 0.9f * Round(local, noise, ref low) * (0.85f + 0.05f * (int)(t / period));
        }, Rate);
    }

    /// <summary>Sustained fire: whole rounds, each a little different.</summary>
    public static AudioClip GunLoop(string name)
    {
        var noise = new VehicleSounds.Noise(43);
        float low = 0f;
        const float period = 1f / RoundsPerSecond;
        return AudioClip.Generate(name, 10f * period, t =>
        {
            int round = (int)(t / period);
            float local = t - round * period;
            float jitter = 0.9f + 0.1f * MathF.Sin(round * 2.7f);
            return 0.9f * jitter * Round(local, noise, ref low);
        }, Rate);
    }

    /// <summary>The last round and its echo rolling off the moor.</summary>
    public static AudioClip GunEnd(string name)
    {
        var noise = new VehicleSounds.Noise(47);
        float low = 0f, echoLow = 0f;
        return AudioClip.Generate(name, 0.9f, t =>
        {
            float first = Round(t, noise, ref low);
            echoLow += (noise.Next() - echoLow) * 0.05f;
            float echo = echoLow * 2.5f * MathF.Exp(-t * 4.5f) * MathF.Min(1f, t * 20f);
            return 0.9f * first + 0.4f * echo;
        }, Rate);
    }

    /// <summary>The cannon: a hard bang, a deep body and a long rumble.</summary>
    public static AudioClip Cannon(string name)
    {
        var noise = new VehicleSounds.Noise(53);
        float lp = 0f, lp2 = 0f;
        return AudioClip.Generate(name, 2.2f, t =>
        {
            float n = noise.Next();
            float bang = n * MathF.Exp(-t * 45f);
            float body = MathF.Sin(MathF.Tau * (70f - 30f * MathF.Min(t, 0.5f)) * t) * MathF.Exp(-t * 6f);
            float cutoff = 0.03f + 0.2f * MathF.Exp(-t * 6f);
            lp += (n - lp) * cutoff;
            lp2 += (lp - lp2) * cutoff;
            return 0.9f * bang + 0.75f * body + 0.9f * lp2 * 4f * MathF.Exp(-t * 1.8f);
        }, Rate);
    }

    /// <summary>A shell bursting: like the cannon but rougher, with dirt falling back.</summary>
    public static AudioClip ShellBurst(string name)
    {
        var noise = new VehicleSounds.Noise(59);
        float lp = 0f;
        return AudioClip.Generate(name, 1.8f, t =>
        {
            float n = noise.Next();
            lp += (n - lp) * (0.05f + 0.3f * MathF.Exp(-t * 5f));
            float crack = n * MathF.Exp(-t * 35f);
            float boom = MathF.Sin(MathF.Tau * (60f - 20f * MathF.Min(t, 1f)) * t) * MathF.Exp(-t * 4f);
            float patter = n * 0.15f * MathF.Exp(-MathF.Abs(t - 0.6f) * 5f);
            return 0.85f * crack + 0.7f * boom + 1.2f * lp * MathF.Exp(-t * 2f) + patter;
        }, Rate);
    }

    /// <summary>The traverse motor: a geared whine, a seamless loop.</summary>
    public static AudioClip Traverse(string name)
    {
        const float hz = 110f;
        float seconds = MathF.Round(1f * hz) / hz;
        var noise = new VehicleSounds.Noise(61);
        return AudioClip.Generate(name, seconds, t =>
        {
            float whine = MathF.Sin(MathF.Tau * hz * t) * 0.5f + MathF.Sin(MathF.Tau * hz * 3f * t) * 0.2f;
            float gear = MathF.Sin(MathF.Tau * hz * 0.25f * t) > 0.9f ? 0.3f : 0f;
            return 0.3f * (whine + gear) + 0.03f * noise.Next();
        }, Rate);
    }

    /// <summary>The rotor: the main blades' slap over the turbine's hiss, a seamless loop of whole beats.</summary>
    public static AudioClip Rotor(string name)
    {
        const float slapHz = 18f;
        float seconds = MathF.Round(2f * slapHz) / slapHz;
        var noise = new VehicleSounds.Noise(67);
        float lp = 0f;
        return AudioClip.Generate(name, seconds, t =>
        {
            float phase = t * slapHz % 1f;
            float n = noise.Next();
            lp += (n - lp) * 0.2f;
            float slap = lp * 4f * MathF.Exp(-phase * 9f);
            float thud = MathF.Sin(MathF.Tau * 36f * t) * MathF.Exp(-phase * 5f);
            float turbine = MathF.Sin(MathF.Tau * 1480f * t) * 0.05f + n * 0.05f;
            return 0.5f * slap + 0.35f * thud + turbine;
        }, Rate);
    }
}
