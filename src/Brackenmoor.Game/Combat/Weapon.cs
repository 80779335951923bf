using Brackenmoor.Engine;

namespace Brackenmoor;

/// <summary>A player weapon. (A seam: what mission set-up and the projectiles use; the weapons work completes it.)</summary>
public class Weapon : Component
{
    public string weaponName = "";
    public int ammoItemID;
    public int currentAmmo = 30;
    public int maxAmmo = 30;

    /// <summary>One hit of a projectile fired by this weapon.</summary>
    public virtual void ApplyHit(RaycastHit hit)
    {
    }
}
