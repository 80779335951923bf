namespace Brackenmoor.Engine;

public enum FogMode
{
    /// <summary>From no fog at FogStart to full fog at FogEnd.</summary>
    Linear,
    /// <summary>1 − e^(−density × distance).</summary>
    Exponential,
    /// <summary>1 − e^(−(density × distance)²).</summary>
    ExponentialSquared,
}
