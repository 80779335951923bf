using Brackenmoor.Engine;

namespace Brackenmoor.Kit;

/// <summary>A weapon lying in the world: which weapon it is and the rounds left in it.</summary>
public sealed class WeaponPickup : Component
{
    public string WeaponName = "";
    public int Rounds;

    /// <summary>Hands the weapon to the scene's pick-up receiver; false (and a warning) when there is none.</summary>
    public bool PickUp()
    {
        var receiver = FindObjectOfType<IWeaponPickupReceiver>();
        if (receiver == null)
        {
            Log.Warning($"Weapon pick-up \"{Name}\": nobody to take {WeaponName}.");
            return false;
        }
        receiver.EquipWeapon(WeaponName, Entity);
        return true;
    }
}
