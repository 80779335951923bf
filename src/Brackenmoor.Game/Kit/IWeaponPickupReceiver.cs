using Brackenmoor.Engine;

namespace Brackenmoor.Kit;

/// <summary>Who takes a weapon that is picked up from the world (the player's weapon manager).</summary>
public interface IWeaponPickupReceiver
{
    /// <summary>Stores the weapon of that name in a free slot; <paramref name="temp"/> is the pick-up's entity.</summary>
    void EquipWeapon(string weaponName, Entity temp);
}
