using Brackenmoor.Engine;

namespace Brackenmoor;

/// <summary>
/// The minigun's spin-up, firing sounds and casing spray. For now it holds what the player weapon
/// calls and reads; the minigun's own behaviour comes with the minigun.
/// </summary>
public class MiniGunManager : Component
{
    public int vehicleDamage = 10;

    /// <summary>Every frame while the fire button is held with the minigun out.</summary>
    public virtual void Fire()
    {
    }

    /// <summary>One casing per trigger call while the firing loop runs.</summary>
    public virtual void InitiateShells()
    {
    }

    /// <summary>The fire button was let go.</summary>
    public virtual void StopFiring()
    {
    }

    /// <summary>The weapon started a reload.</summary>
    public virtual void Reload()
    {
    }
}
