/*
 * Sorts weapons into kinds; Weapon.Fires excludes Melee and Grenade.
 */
namespace Brackenmoor.Combat;

public enum WeaponType
{
    SMG = 0,
    SniperRiffle = 1,
    Pistol = 2,
    Shotgun = 3,
    Melee = 4,
    Grenade = 5,
}
