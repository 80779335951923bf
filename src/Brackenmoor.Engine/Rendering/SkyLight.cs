using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>
/// The light that comes with a sky: the sun (or moon) and its colour, the ambient light from the sky
/// above and the ground below, the haze that fades the distance into the sky's horizon, and the wind.
/// </summary>
public sealed class SkyLight
{
    /// <summary>The direction the light travels, from the sun into the world.</summary>
    public Vector3 SunDirection = Vector3.Normalize(new Vector3(0.55f, -0.55f, -0.45f));
    public Color SunColor = new(1f, 0.94f, 0.84f);
    public float SunIntensity = 1f;

    /// <summary>Ambient light on surfaces that face up, and on those that face the ground.</summary>
    public Color AmbientSky = new(0.42f, 0.46f, 0.52f);
    public Color AmbientGround = new(0.24f, 0.23f, 0.2f);

    public Color FogColor = new(0.72f, 0.75f, 0.77f);
    public float FogStart = 40f;
    public float FogEnd = 320f;

    /// <summary>The wind that blows under this sky, metres per second.</summary>
    public Vector3 Wind = new(1.4f, 0f, 0.8f);
}
