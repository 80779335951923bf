using Brackenmoor.Engine;

namespace Brackenmoor;

/// <summary>The minigun's spin-up and casing spray. (A seam with what the player weapon reads.)</summary>
public class MiniGunManager : Component
{
    public int vehicleDamage = 10;

    public virtual void Fire()
    {
    }

    public virtual void InitiateShells()
    {
    }
}
