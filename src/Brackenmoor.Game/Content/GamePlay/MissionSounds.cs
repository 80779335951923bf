using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>The mission's interface sounds, synthesised: stars, fanfares, coins, clicks.</summary>
internal static class MissionSounds
{
    private const float Tau = MathF.PI * 2f;

    /// <summary>A bright two-note chime for each star.</summary>
    public static AudioClip Star() => AudioClip.Generate("star", 0.45f, t =>
    {
        float f = t < 0.12f ? 1318.5f : 1760f;
        float env = MathF.Exp(-6f * (t < 0.12f ? t : t - 0.12f));
        return 0.35f * env * (MathF.Sin(Tau * f * t) + 0.3f * MathF.Sin(Tau * 2f * f * t));
    });

    /// <summary>A rising major arpeggio.</summary>
    public static AudioClip LevelComplete()
    {
        float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f };
        return AudioClip.Generate("level complete", 1.6f, t =>
    {
        int i = Math.Min(3, (int)(t / 0.18f));
        float local = t - i * 0.18f;
        float env = i == 3 ? MathF.Exp(-1.8f * local) : MathF.Exp(-5f * local);
        float f = notes[i];
        return 0.3f * env * (MathF.Sin(Tau * f * t) + 0.4f * MathF.Sin(Tau * 1.5f * f * t) + 0.2f * MathF.Sin(Tau * 2f * f * t));
    });
    }

    /// <summary>A falling minor phrase with a low rumble.</summary>
    public static AudioClip LevelFail()
    {
        float[] notes = { 392f, 349.23f, 311.13f, 261.63f };
        return AudioClip.Generate("level fail", 1.8f, t =>
    {
        int i = Math.Min(3, (int)(t / 0.3f));
        float local = t - i * 0.3f;
        float env = i == 3 ? MathF.Exp(-1.5f * local) : MathF.Exp(-3f * local);
        float f = notes[i];
        return 0.3f * env * (MathF.Sin(Tau * f * t) + 0.5f * MathF.Sin(Tau * 0.5f * f * t));
    });
    }

    /// <summary>The coin counter's rattle (looped while the coins count up).</summary>
    public static AudioClip CoinLoop() => AudioClip.Generate("coin rattle", 0.25f, t =>
    {
        float local = t % 0.0625f;
        float env = MathF.Exp(-60f * local);
        return 0.25f * env * MathF.Sin(Tau * (2600f + 400f * MathF.Sin(t * 40f)) * t);
    });

    /// <summary>One coin landing.</summary>
    public static AudioClip CoinClick() => AudioClip.Generate("coin", 0.3f, t =>
        0.35f * MathF.Exp(-14f * t) * (MathF.Sin(Tau * 2093f * t) + 0.5f * MathF.Sin(Tau * 3136f * t)));

    /// <summary>A short dry click for buttons.</summary>
    public static AudioClip Click() => AudioClip.Generate("click", 0.06f, t =>
        0.4f * MathF.Exp(-90f * t) * MathF.Sin(Tau * 1500f * t));

    /// <summary>The head-shot sting: a sharp crack and a low thump.</summary>
    public static AudioClip HeadShot() => AudioClip.Generate("head shot", 0.5f, t =>
        0.4f * MathF.Exp(-10f * t) * (MathF.Sin(Tau * 110f * t) + 0.6f * MathF.Sin(Tau * 880f * t * (1f - t))));

    /// <summary>A magazine taken: a quick rising blip over a metallic snap.</summary>
    public static AudioClip Pickup() => AudioClip.Generate("pickup", 0.22f, t =>
        0.3f * MathF.Exp(-12f * t) * MathF.Sin(Tau * (700f + 1800f * t) * t) + 0.2f * MathF.Exp(-120f * t) * MathF.Sin(Tau * 3400f * t));

    /// <summary>The store opening: a canvas flap and a soft latch.</summary>
    public static AudioClip InventoryOpen() => AudioClip.Generate("inventory open", 0.3f, t =>
        0.25f * MathF.Exp(-9f * t) * MathF.Sin(Tau * 180f * t) * MathF.Sin(Tau * 23f * t) + 0.2f * MathF.Exp(-60f * MathF.Max(0f, t - 0.12f)) * (t > 0.12f ? MathF.Sin(Tau * 1250f * t) : 0f));
}
