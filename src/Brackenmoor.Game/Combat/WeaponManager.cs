using Brackenmoor.Engine;

namespace Brackenmoor;

/// <summary>The player's weapon slots. (A seam; the weapons work completes it.)</summary>
public class WeaponManager : Component
{
    public int slotsSize;
    public Weapon?[] Player_Weapons = Array.Empty<Weapon?>();
    public bool UseNonPhysicalReticle;

    public virtual void InitializeClass()
    {
    }

    public virtual void DropAllWeapons()
    {
    }

    public virtual void UnhideWeaponOnRespawn()
    {
    }

    public virtual void UnhideWeaponAfterGrenadeDrop()
    {
    }
}
