using Brackenmoor.Engine;

namespace Brackenmoor.Ambience;

/// <summary>
/// What rain does to the look of a mission: the ground and road go dark and wet, the sky turns to a
/// heavy storm sky and the haze closes in. It sits on the weather entity, so it applies exactly while
/// the rain falls, and puts everything back when the weather is switched off.
/// </summary>
public class WetWeather : Component
{
    public Material[] WetMaterials = Array.Empty<Material>();
    public Color WetTint = new(0.62f, 0.64f, 0.68f);
    public SkyMaterial? StormSky;
    public Color StormAmbient = new(0.36f, 0.38f, 0.43f);
    public float StormSun = 0.45f;
    public Color StormFog = new(0.46f, 0.49f, 0.53f);
    public float StormFogEnd = 210f;

    [NonSerialized] private bool _wet;
    [NonSerialized] private Color[] _dry = Array.Empty<Color>();
    [NonSerialized] private SkyMaterial? _sky;
    [NonSerialized] private Color _ambient;
    [NonSerialized] private float _sun;
    [NonSerialized] private Color _fog;
    [NonSerialized] private float _fogEnd;

    public bool IsWet => _wet;

    public override void OnEnable()
    {
        if (_wet) return;
        _wet = true;
        _dry = new Color[WetMaterials.Length];
        for (int i = 0; i < WetMaterials.Length; i++)
        {
            var m = WetMaterials[i];
            if (m == null) continue;
            _dry[i] = m.Color;
            m.Color = m.Color * WetTint;
        }
        var rs = Scene.RenderSettings;
        _sky = rs.Sky;
        _ambient = rs.AmbientColor;
        _sun = rs.SunIntensity;
        _fog = rs.FogColor;
        _fogEnd = rs.FogEnd;
        if (StormSky != null)
        {
            // The storm keeps the turn the mission's sky was given.
            StormSky.Yaw = _sky?.Yaw ?? 0f;
            rs.Sky = StormSky;
        }
        rs.AmbientColor = StormAmbient;
        rs.SunIntensity = StormSun;
        rs.FogColor = StormFog;
        rs.FogEnd = Math.Min(_fogEnd, StormFogEnd);
    }

    public override void OnDisable()
    {
        if (!_wet) return;
        _wet = false;
        for (int i = 0; i < WetMaterials.Length && i < _dry.Length; i++)
            if (WetMaterials[i] != null) WetMaterials[i].Color = _dry[i];
        var rs = Scene.RenderSettings;
        if (_sky != null) rs.Sky = _sky;
        rs.AmbientColor = _ambient;
        rs.SunIntensity = _sun;
        rs.FogColor = _fog;
        rs.FogEnd = _fogEnd;
    }
}
