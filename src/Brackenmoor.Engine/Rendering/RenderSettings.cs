using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>A scene's sky, sun, fog and ambient light, and the wind that comes with its weather.</summary>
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

    /// <summary>Ambient light on surfaces facing up; it fades to <see cref="AmbientGroundColor"/> on those facing down.</summary>
    public Color AmbientColor { get; set; } = new(0.4f, 0.42f, 0.46f);

    /// <summary>Ambient light bounced up from the ground, on surfaces facing down.</summary>
    public Color AmbientGroundColor { get; set; } = new(0.3f, 0.29f, 0.27f);

    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.7f, 0.75f, 0.8f);
    public FogMode FogMode { get; set; } = FogMode.Linear;
    public float FogStart { get; set; } = 50f;
    public float FogEnd { get; set; } = 400f;
    public float FogDensity { get; set; } = 0.01f;

    /// <summary>
    /// The place's own tint of the haze (dust over a desert, damp over a forest): its colour, and in
    /// alpha how much of it mixes into the sky's fog colour. Kept when the sky changes.
    /// </summary>
    public Color HazeTint { get; set; } = Color.Clear;

    /// <summary>The colour the distance fades into: the fog's, tinted by the place.</summary>
    public Color HazeColor
    {
        get
        {
            var tint = HazeTint;
            var c = Color.Lerp(FogColor, tint, tint.A);
            c.A = 1f;
            return c;
        }
    }

    /// <summary>The wind the sky brings, in metres per second (a rough sky blows harder).</summary>
    public Vector3 SkyWind { get; set; } = new(1.4f, 0f, 0.8f);

    /// <summary>How open the place lies to that wind: 1 in the open, less in a sheltered wood. Kept when the sky changes.</summary>
    public float WindExposure { get; set; } = 1f;

    /// <summary>The wind at ground level, which smoke, dust and rain drift with (and the clouds' heading).</summary>
    public Vector3 Wind => SkyWind * WindExposure;

    /// <summary>
    /// Shows <paramref name="sky"/> and, when it carries its light, takes that on: the sun's direction,
    /// colour and strength, both ambient colours, a linear fog in the sky's haze colour and its wind.
    /// </summary>
    public void ApplySky(SkyMaterial sky)
    {
        Sky = sky;
        var light = sky.Light;
        if (light == null) return;
        SunDirection = light.SunDirection;
        SunColor = light.SunColor;
        SunIntensity = light.SunIntensity;
        AmbientColor = light.AmbientSky;
        AmbientGroundColor = light.AmbientGround;
        Fog = light.FogEnd > light.FogStart;
        FogMode = FogMode.Linear;
        FogColor = light.FogColor;
        FogStart = light.FogStart;
        FogEnd = light.FogEnd;
        SkyWind = light.Wind;
    }

    /// <summary>A copy of every setting (the sky itself is shared, not copied).</summary>
    public RenderSettings Copy()
    {
        var c = new RenderSettings();
        c.CopyFrom(this);
        return c;
    }

    public void CopyFrom(RenderSettings o)
    {
        Sky = o.Sky;
        SunDirection = o.SunDirection;
        SunColor = o.SunColor;
        SunIntensity = o.SunIntensity;
        Sun = o.Sun;
        AmbientColor = o.AmbientColor;
        AmbientGroundColor = o.AmbientGroundColor;
        Fog = o.Fog;
        FogColor = o.FogColor;
        FogMode = o.FogMode;
        FogStart = o.FogStart;
        FogEnd = o.FogEnd;
        FogDensity = o.FogDensity;
        HazeTint = o.HazeTint;
        SkyWind = o.SkyWind;
        WindExposure = o.WindExposure;
    }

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
