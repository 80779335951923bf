using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor;

/// <summary>The rocket launcher's own effects. (A seam with what the weapon and the projectile call.)</summary>
public class SMAWManager : Component
{
    public int vehicleDamage = 90;

    public virtual void MissileHit(Vector3 position, Vector3 normal, RaycastHit hit)
    {
    }
}
