using Brackenmoor.Engine;

namespace Brackenmoor.Menu;

/// <summary>The store identifier of a player weapon, equal to its catalogue entry's <c>WeaponStoreID</c>.</summary>
public class StoreWeaponIDHolder : Component
{
    public int weaponStoreID;
}
