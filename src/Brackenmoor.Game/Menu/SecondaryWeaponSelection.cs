using Brackenmoor.Profile;

namespace Brackenmoor.Menu;

/// <summary>The secondary loadout screen: minigun, SMAW and grenade (catalogue positions 4 to 6).</summary>
public class SecondaryWeaponSelection : WeaponSelectionScreen
{
    protected override int CataloguePosition(int n) => n + 4;
    protected override weaponsList WeaponOf(int n) => (weaponsList)(Math.Clamp(n, 0, WeaponCount - 1) + 4);
    protected override List<weaponsList> SelectedList(GameDataHolder data) => data.SecondaryWeaponSelected;
}
