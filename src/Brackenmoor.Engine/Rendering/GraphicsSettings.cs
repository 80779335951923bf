namespace Brackenmoor.Engine;

/// <summary>
/// The player's drawing choices, read by the backend every frame: the quality preset and the frame-rate
/// counter (F3 in the window toggles it too).
/// </summary>
public sealed class GraphicsSettings
{
    public RenderQuality Quality { get; set; } = RenderQuality.Low;

    public bool ShowFrameRate { get; set; }

    /// <summary>Metres beyond which the world is not drawn (the haze has swallowed it by then).</summary>
    public float DrawDistance => Quality == RenderQuality.High ? 600f : 330f;

    /// <summary>Stretches the distances at which meshes switch to their coarser versions.</summary>
    public float LodScale => Quality == RenderQuality.High ? 2f : 1f;

    /// <summary>The share of each effect's particles that is drawn.</summary>
    public float ParticleShare => Quality == RenderQuality.High ? 1f : 0.5f;

    /// <summary>Texels a side of the sun's shadow map; 0 draws no shadows.</summary>
    public int ShadowMapSize => Quality == RenderQuality.High ? 2048 : 1024;

    /// <summary>How far round the player the sun's shadows reach, in metres.</summary>
    public float ShadowDistance => Quality == RenderQuality.High ? 110f : 60f;

    /// <summary>Shadow-map taps per pixel for the soft edge (percentage-closer filtering).</summary>
    public int ShadowTaps => Quality == RenderQuality.High ? 9 : 4;

    /// <summary>The preset's name as a settings file keeps it: "low" or "high".</summary>
    public string QualityName => Quality == RenderQuality.High ? "high" : "low";

    /// <summary>Sets the preset from its saved name ("low" or "high"); false, and no change, for anything else.</summary>
    public bool TrySetQuality(string? name)
    {
        if (string.Equals(name, "low", StringComparison.OrdinalIgnoreCase)) Quality = RenderQuality.Low;
        else if (string.Equals(name, "high", StringComparison.OrdinalIgnoreCase)) Quality = RenderQuality.High;
        else return false;
        return true;
    }
}
