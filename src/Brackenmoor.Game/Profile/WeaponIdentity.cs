using Brackenmoor.Combat;

namespace Brackenmoor.Profile;

/// <summary>One weapon's identity: its saved value, its store identifier, its entity and data-entry name and its labels.</summary>
/// <param name="Weapon">The value the profile file saves.</param>
/// <param name="StoreId">The store's number for it, saved in every store item.</param>
/// <param name="EntityName">The player weapon's entity name and its entry in the weapons file; an entity serves the weapon when its name contains it.</param>
/// <param name="CardName">The name on the menu's weapon card.</param>
/// <param name="StoreLabel">The name on the mission's ammunition card.</param>
public readonly record struct WeaponIdentity(weaponsList Weapon, int StoreId, string EntityName, string CardName, string StoreLabel);
