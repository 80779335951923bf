namespace Brackenmoor.Engine;

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the effect's transform.</summary>
    Local,
    /// <summary>Particles stay where they were emitted when the effect moves.</summary>
    World,
    /// <summary>Particles move with another transform (<see cref="ParticleEffect.CustomSimulationSpace"/>).</summary>
    Custom,
}
