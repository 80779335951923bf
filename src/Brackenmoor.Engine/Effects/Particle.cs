using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>
/// One live particle. Position and velocity are in the effect's simulation space (see
/// <see cref="ParticleEffect.SimulationToWorld"/>); Size and Color are the current, after the
/// over-lifetime modules.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float StartSize;
    public float Size;
    public Color StartColor;
    public Color Color;

    /// <summary>Turn of the billboard about the view axis, degrees.</summary>
    public float Rotation;

    public float Lifetime;
    public float Age;

    /// <summary>0..1 through the particle's life.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
