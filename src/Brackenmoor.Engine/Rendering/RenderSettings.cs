using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>A scene's sky, sun, fog and ambient light.</summary>
public sealed class RenderSettings
{
    public SkyMaterial Sky { get; set; } = new();

    /// <summary>
    /// The direction sunlight travels (from the sun into the world). When <see cref="Sun"/> is set, its
    /// forward, colour and intensity are used instead.
    /// </summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.45f));
    public Color SunColor { get; set; } = new(1f, 0.96f, 0.88f);
    public float SunIntensity { get; set; } = 1f;
    public Light? Sun { get; set; }

    public Color AmbientColor { get; set; } = new(0.4f, 0.42f, 0.46f);

    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.7f, 0.75f, 0.8f);
    public FogMode FogMode { get; set; } = FogMode.Linear;
    public float FogStart { get; set; } = 50f;
    public float FogEnd { get; set; } = 400f;
    public float FogDensity { get; set; } = 0.01f;

    /// <summary>The sun as drawn: direction light travels, and colour × intensity.</summary>
    public void GetSun(out Vector3 direction, out Color color)
    {
        var sun = Sun;
        if (sun != null && !sun.IsDestroyed && sun.IsActiveAndEnabled)
        {
            direction = sun.Transform.Forward;
            color = sun.Color * sun.Intensity;
            color.A = 1f;
            return;
        }
        direction = SunDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(SunDirection) : -Vector3.UnitY;
        color = SunColor * SunIntensity;
        color.A = 1f;
    }

    /// <summary>How much fog covers a point at <paramref name="distance"/> from the camera, 0..1.</summary>
    public float FogFactor(float distance)
    {
        if (!Fog) return 0f;
        return FogMode switch
        {
            FogMode.Linear => FogEnd <= FogStart ? (distance >= FogEnd ? 1f : 0f) : Math.Clamp((distance - FogStart) / (FogEnd - FogStart), 0f, 1f),
            FogMode.Exponential => 1f - MathF.Exp(-FogDensity * distance),
            _ => 1f - MathF.Exp(-(FogDensity * distance) * (FogDensity * distance)),
        };
    }
}
