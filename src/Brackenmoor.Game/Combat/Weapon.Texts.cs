using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Kit;

namespace Brackenmoor.Combat;

/// <summary>The ammunition counter, written only when a figure changes.</summary>
public partial class Weapon
{
    /// <summary>The ammunition and weapon texts, and the figures the mission reads.</summary>
    public void UpdateAmmoText()
    {
        int reserve = CalculateTotalAmmo();
        if (ammoText != null)
        {
            if (!ammoText.Enabled) ammoText.Enabled = true;
            if (currentAmmo != _shownAmmo || reserve != _shownReserve || fireMode != _shownMode || ammoText.Text.Length == 0)
            {
                ammoText.Text = string.Format("{0}|{1}\n Mode:{2}", currentAmmo, reserve, fireMode == FireMode.automatic ? 'A' : '1');
                _shownAmmo = currentAmmo;
                _shownReserve = reserve;
                _shownMode = fireMode;
            }
        }
        if (weaponNameText != null && !ReferenceEquals(weaponNameText.Text, weaponName)) weaponNameText.Text = weaponName;
        if (gameManager != null)
        {
            gameManager.CurrentWeaponAmmo = currentAmmo;
            gameManager.CurrentWeaponTotalAmmo = reserve;
        }
    }
}
