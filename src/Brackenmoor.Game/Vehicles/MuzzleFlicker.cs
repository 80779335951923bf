using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Vehicles;

/// <summary>
/// A machine gun's flash stays up while the gun fires; this makes it flare and turn every frame, and
/// its light pulse with it, so it reads as rounds going out rather than a steady glow.
/// </summary>
public class MuzzleFlicker : Component
{
    public float MinScale = 0.55f;
    public float MaxScale = 1.25f;
    public float LightIntensity = 1.2f;

    [NonSerialized] private Light? _light;

    public override void OnEnable() => _light ??= GetComponentInChildren<Light>(includeInactive: true);

    public override void Update()
    {
        float s = Random.Range(MinScale, MaxScale);
        Transform.LocalScale = new Vector3(s, s, s * Random.Range(0.8f, 1.4f));
        Transform.LocalRotation = MathX.Euler(0f, 0f, Random.Range(0f, 360f));
        if (_light != null) _light.Intensity = LightIntensity * s;
    }
}
