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
