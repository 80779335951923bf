namespace Brackenmoor.Engine;

public enum ParticleBlendMode
{
    /// <summary>Alpha-blended (smoke, dust), drawn back to front.</summary>
    Alpha,
    /// <summary>Added to what is behind (fire, sparks, flashes).</summary>
    Additive,
}
