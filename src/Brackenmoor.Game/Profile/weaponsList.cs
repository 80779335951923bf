using Brackenmoor.Combat;

namespace Brackenmoor;

/// <summary>
/// Every weapon the game knows; <see cref="WeaponCatalogue"/> holds each one's names and store identifier.
/// The numbers are stored in the profile file: never renumber.
/// </summary>
public enum weaponsList
{
    Glock = 0,
    SCAR = 1,
    M82 = 2,
    AR15 = 3,
    Mini = 4,
    SMAW = 5,
    Grenade = 6,
}
