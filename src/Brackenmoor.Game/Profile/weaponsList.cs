namespace Brackenmoor;

/// <summary>
/// Every weapon the game knows. A player weapon serves a value when its entity name contains the
/// value's name ("Mini" in "MiniGun"). The numbers are stored in the profile file: never renumber.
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
