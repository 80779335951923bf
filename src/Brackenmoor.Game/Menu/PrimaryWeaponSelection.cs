using Brackenmoor.Profile;

namespace Brackenmoor.Menu;

/// <summary>The primary loadout screen: SCAR, AR15 and M82 (catalogue positions 1 to 3).</summary>
public class PrimaryWeaponSelection : WeaponSelectionScreen
{
    private static readonly weaponsList[] Weapons = { weaponsList.SCAR, weaponsList.AR15, weaponsList.M82 };

    protected override int CataloguePosition(int n) => n + 1;
    protected override weaponsList WeaponOf(int n) => Weapons[Math.Clamp(n, 0, WeaponCount - 1)];
    protected override List<weaponsList> SelectedList(GameDataHolder data) => data.PrimaryWeaponSelected;
}
