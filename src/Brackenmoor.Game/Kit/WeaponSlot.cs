using Brackenmoor.Engine;

namespace Brackenmoor.Kit;

/// <summary>
/// One of the player's weapon slots: the weapon stored in it and the entity dropped into the world
/// for it. The weapon is held as a component so the kit need not know the game's weapon type.
/// </summary>
public sealed class WeaponSlot : Component
{
    public Component? StoredWeapon;

    /// <summary>The pick-up entity that stands for the weapon in the world when it is dropped.</summary>
    public Entity? DropEntity;

    public bool HasWeapon => StoredWeapon != null && !StoredWeapon.IsDestroyed;

    public T? GetWeapon<T>() where T : class => HasWeapon ? StoredWeapon as T : null;

    public void StoreWeapon(Component weapon, Entity? dropEntity = null)
    {
        StoredWeapon = weapon;
        DropEntity = dropEntity;
    }

    public void Clear()
    {
        StoredWeapon = null;
        DropEntity = null;
    }
}
