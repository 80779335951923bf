using Brackenmoor.Engine;

namespace Brackenmoor.Combat;

/// <summary>Turns a piece of debris or a decal face by a random angle about its z axis, so that no two look alike.</summary>
public class DebrisRandomizer : Component
{
    // Local: on a decal's face the spin stays in the plane of the surface the decal was placed on.
    public override void OnEnable() => Transform.LocalRotation = MathX.Euler(0f, 0f, Random.Range(0, 360));
}
