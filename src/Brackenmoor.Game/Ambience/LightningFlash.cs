using Brackenmoor.Engine;

namespace Brackenmoor.Ambience;

/// <summary>
/// The lightning light's own brightness over the whole scene: while its entity is on, the ambient light,
/// the sun and the sky are lifted to a cold white, and put back when it goes off. The point light on the
/// same entity adds the glare from above.
/// </summary>
public class LightningFlash : Component
{
    public Color FlashAmbient = new(0.8f, 0.86f, 1.05f);
    public float SunBoost = 1.2f;
    public float SkyExposure = 1.9f;

    [NonSerialized] private bool _lit;
    [NonSerialized] private Color _ambient;
    [NonSerialized] private float _sun;
    [NonSerialized] private SkyMaterial? _sky;
    [NonSerialized] private float _exposure;

    public bool IsLit => _lit;

    public override void OnEnable()
    {
        if (_lit) return;
        _lit = true;
        var rs = Scene.RenderSettings;
        _ambient = rs.AmbientColor;
        _sun = rs.SunIntensity;
        _sky = rs.Sky;
        _exposure = _sky?.Exposure ?? 1f;
        rs.AmbientColor = FlashAmbient;
        rs.SunIntensity = _sun * SunBoost;
        if (_sky != null) _sky.Exposure = SkyExposure;
    }

    public override void OnDisable()
    {
        if (!_lit) return;
        _lit = false;
        var rs = Scene.RenderSettings;
        rs.AmbientColor = _ambient;
        rs.SunIntensity = _sun;
        if (_sky != null) _sky.Exposure = _exposure;
    }
}
