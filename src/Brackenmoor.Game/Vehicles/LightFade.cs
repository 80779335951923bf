/*
 * Recomputes the entity's light intensity each frame from StartIntensity, by age since enabling
 * for a fade or by the clock for a flicker.
 */
using Brackenmoor.Engine;

namespace Brackenmoor.Vehicles;

/// <summary>Lets a light die away, for the flash of a blast, or waver, for a fire.</summary>
public class LightFade : Component
{
    public float StartIntensity = 8f;
    public float FadeSeconds = 0.6f;
    public bool Flicker;

    [NonSerialized] private Light? _light;
    [NonSerialized] private float _age;

    public override void OnEnable()
    {
        _light = GetComponent<Light>();
        _age = 0f;
    }

    public override void Update()
    {
        if (_light == null) return;
        _age += Time.DeltaTime;
        if (Flicker)
        {
            // The id shifts the phase, so two fires need not waver in step.
            float t = Time.Now * 11f + Entity.Id;
            // The sine product stays within -1..1, keeping intensity between 0.6 and 1 times
            // StartIntensity.
            _light.Intensity = StartIntensity * (0.8f + 0.2f * MathF.Sin(t) * MathF.Sin(t * 2.3f + 0.7f));
            return;
        }
        // Linear: 0.3 s into 0.6 leaves 4 of 8; a FadeSeconds of zero or less skips the division
        // and goes dark at once.
        _light.Intensity = FadeSeconds > 0f ? StartIntensity * MathF.Max(0f, 1f - _age / FadeSeconds) : 0f;
        if (_light.Intensity <= 0f) _light.Enabled = false;
    }
}
