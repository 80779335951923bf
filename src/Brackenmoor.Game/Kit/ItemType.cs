/*
 * Labels an Item's kind; a type left unset is none, the zero value.
 */
namespace Brackenmoor.Kit;

public enum ItemType
{
    none = 0,
    weapon = 1,
    ammo = 2,
    consumable = 3,
}
