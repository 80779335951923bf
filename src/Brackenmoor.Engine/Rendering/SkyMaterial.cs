namespace Brackenmoor.Engine;

/// <summary>
/// The sky: a vertical gradient from the bottom colour through the horizon to the top, with a sun disc
/// in the direction the scene's sun comes from, all turned by <see cref="Yaw"/> about the up axis.
/// </summary>
public sealed class SkyMaterial
{
    public Color TopColor = new(0.25f, 0.45f, 0.8f);
    public Color HorizonColor = new(0.75f, 0.82f, 0.9f);
    public Color BottomColor = new(0.35f, 0.33f, 0.3f);

    /// <summary>How sharply the gradient leaves the horizon (1 linear, higher hugs the horizon).</summary>
    public float Exponent = 1.5f;

    /// <summary>Angular radius of the sun disc in degrees; 0 hides it.</summary>
    public float SunSize = 2f;

    /// <summary>Turn of the whole sky about the up axis, in degrees.</summary>
    public float Yaw;

    public float Exposure = 1f;
}
