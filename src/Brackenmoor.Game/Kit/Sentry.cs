using Brackenmoor.Engine;

namespace Brackenmoor.Kit;

/// <summary>The kit's second enemy kind: a health, and an alerted flag that a shout sets. It does nothing more.</summary>
public sealed class Sentry : Component
{
    public float Health = 100f;
    public bool Alerted;

    public bool IsDead => Health <= 0f;

    /// <summary>The enemy shouts, and is alerted by it.</summary>
    public void Shout() => Alerted = true;
}
