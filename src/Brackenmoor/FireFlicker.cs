/*
 * Sets the brightness of the light on its own entity every frame, from three sine waves of the
 * current time.
 */
using Brackenmoor.Engine;

namespace Brackenmoor.App;

/// <summary>Makes a fire's light waver.</summary>
public sealed class FireFlicker : Component
{
    public float BaseIntensity = 2.2f;
    public float Amount = 0.45f;

    [NonSerialized] private Light? _light;

    public override void Start() => _light = Entity.GetComponent<Light>();

    public override void Update()
    {
        if (_light == null) return;
        float t = Time.Now;
        // The weights sum to 1, so the defaults keep intensity within 2.2 × 0.55 to 2.2 × 1.45.
        _light.Intensity = BaseIntensity * (1f + Amount * (0.5f * MathF.Sin(t * 13f) + 0.3f * MathF.Sin(t * 29f + 1.3f) + 0.2f * MathF.Sin(t * 7f)));
    }
}
