using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor;

/// <summary>
/// The rocket launcher's reload, impact explosion and vehicle damage. For now it holds what the
/// weapon and the projectile call; the launcher's own behaviour comes with the launcher.
/// </summary>
public class SMAWManager : Component
{
    public int vehicleDamage = 90;

    public virtual void MissileHit(Vector3 position, Vector3 normal, RaycastHit hit)
    {
    }

    /// <summary>The weapon started a reload.</summary>
    public virtual void Reload()
    {
    }
}
