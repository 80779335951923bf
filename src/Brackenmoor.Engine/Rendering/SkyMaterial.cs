namespace Brackenmoor.Engine;

/// <summary>
/// The sky dome: a vertical gradient from the bottom colour through the horizon to the top, a haze band
/// on the horizon, drifting clouds, a sun disc (or a moon and stars by night) in the direction the scene's
/// light comes from, all turned by <see cref="Yaw"/> about the up axis. <see cref="Light"/> is the light
/// the scene takes on with this sky (<see cref="RenderSettings.ApplySky"/>).
/// </summary>
public sealed class SkyMaterial
{
    public string Name = "sky";

    public Color TopColor = new(0.25f, 0.45f, 0.8f);
    public Color HorizonColor = new(0.75f, 0.82f, 0.9f);
    public Color BottomColor = new(0.35f, 0.33f, 0.3f);

    /// <summary>How sharply the gradient leaves the horizon (1 linear, higher hugs the horizon).</summary>
    public float Exponent = 1.5f;

    /// <summary>Angular radius of the sun disc in degrees; 0 hides it.</summary>
    public float SunSize = 2f;

    /// <summary>Angular radius of the moon in degrees, drawn where the light comes from; 0 hides it.</summary>
    public float MoonSize;

    /// <summary>How bright the stars are, 0 (none) to 1.</summary>
    public float Stars;

    /// <summary>Share of the sky the clouds cover, 0 to 1, their colour and how fast they drift.</summary>
    public float CloudCover;
    public Color CloudColor = new(0.95f, 0.95f, 0.97f);
    public float CloudSpeed = 0.004f;

    /// <summary>Strength of the pale band of haze along the horizon, 0 to 1.</summary>
    public float Haze = 0.5f;

    /// <summary>Turn of the whole sky about the up axis, in degrees.</summary>
    public float Yaw;

    public float Exposure = 1f;

    /// <summary>The sun, ambient light and fog that belong with this sky; null leaves the scene's as they are.</summary>
    public SkyLight? Light;
}
