using Brackenmoor.Combat;
using Brackenmoor.Engine;

namespace Brackenmoor.Profile;

/// <summary>
/// The one table of the game's weapons. The saved value (<see cref="weaponsList"/>) and the store identifier
/// differ for the rifles (the AR15 is saved as 3 and sold as 2), so both are written here and nowhere else.
/// </summary>
public static class WeaponCatalogue
{
    /// <summary>Every weapon in store order: an entry's position is its store identifier.</summary>
    public static readonly IReadOnlyList<WeaponIdentity> StoreOrder = new WeaponIdentity[]
    {
        new(weaponsList.Glock, 0, "Glock", "Glock", "GLOCK"),
        new(weaponsList.SCAR, 1, "SCAR", "SCAR", "SCAR"),
        new(weaponsList.AR15, 2, "AR15", "AR15", "AR15"),
        new(weaponsList.M82, 3, "M82A1", "M82", "M82A1"),
        new(weaponsList.Mini, 4, "MiniGun", "Minigun", "MINIGUN"),
        new(weaponsList.SMAW, 5, "SMAW", "SMAW", "SMAW"),
        new(weaponsList.Grenade, 6, "Grenade", "Grenade", "GRENADE"),
    };

    /// <summary>The weapon values in store order.</summary>
    public static readonly IReadOnlyList<weaponsList> Weapons = Array.ConvertAll((WeaponIdentity[])StoreOrder, e => e.Weapon);

    private static readonly WeaponIdentity[] BySaved = IndexBySaved();

    /// <summary>The identity of a saved weapon value; an unknown value reads as the pistol.</summary>
    public static WeaponIdentity Of(weaponsList weapon)
    {
        int i = (int)weapon;
        return i >= 0 && i < BySaved.Length ? BySaved[i] : StoreOrder[0];
    }

    /// <summary>The weapon an entity serves, by its name; a name that serves none reads as the pistol (store 0).</summary>
    public static WeaponIdentity Find(string? entityName)
    {
        if (entityName != null)
        {
            // The pistol is the fallback, so the others are tried first.
            for (int i = 1; i < StoreOrder.Count; i++)
                if (entityName.Contains(StoreOrder[i].EntityName, StringComparison.Ordinal)) return StoreOrder[i];
        }
        return StoreOrder[0];
    }

    /// <summary>The store identifier of a weapon by its entity name.</summary>
    public static int StoreIdOf(string? entityName) => Find(entityName).StoreId;

    /// <summary>True when an entity of this name serves the weapon.</summary>
    public static bool Serves(string? entityName, weaponsList weapon) =>
        entityName != null && entityName.Contains(Of(weapon).EntityName, StringComparison.Ordinal);

    /// <summary>True when a live entity serves the weapon.</summary>
    public static bool Serves(Entity? entity, weaponsList weapon) => entity != null && entity.IsAlive && Serves(entity.Name, weapon);

    private static WeaponIdentity[] IndexBySaved()
    {
        var table = new WeaponIdentity[StoreOrder.Count];
        foreach (var e in StoreOrder) table[(int)e.Weapon] = e;
        return table;
    }
}
