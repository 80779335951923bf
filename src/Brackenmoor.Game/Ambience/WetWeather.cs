using Brackenmoor.Engine;

namespace Brackenmoor.Ambience;

/// <summary>
/// What rain does to the look of a mission: the ground and road go dark and wet, and the scene takes
/// on the storm sky with its light (a weak sun, grey ambient and a closer haze). It sits on the weather
/// entity, so it applies exactly while the rain falls, and puts everything back when the weather is
/// switched off.
/// </summary>
public class WetWeather : Component
{
    public Material[] WetMaterials = Array.Empty<Material>();
    public Color WetTint = new(0.62f, 0.64f, 0.68f);
    public SkyMaterial? StormSky;

    [NonSerialized] private bool _wet;
    [NonSerialized] private Color[] _dry = Array.Empty<Color>();
    [NonSerialized] private RenderSettings? _before;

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
        _before = rs.Copy();
        if (StormSky != null)
        {
            // The storm keeps the turn the mission's sky was given.
            StormSky.Yaw = rs.Sky?.Yaw ?? 0f;
            rs.ApplySky(StormSky);
        }
    }

    public override void OnDisable()
    {
        if (!_wet) return;
        _wet = false;
        for (int i = 0; i < WetMaterials.Length && i < _dry.Length; i++)
            if (WetMaterials[i] != null) WetMaterials[i].Color = _dry[i];
        if (_before != null) Scene.RenderSettings.CopyFrom(_before);
    }
}
