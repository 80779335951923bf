using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Kit;

namespace Brackenmoor.Combat;

/// <summary>The ammunition counter, written only when a figure changes, and then without a new string.</summary>
public partial class Weapon
{
    /// <summary>The ammunition and weapon texts, and the figures the mission reads.</summary>
    public void UpdateAmmoText()
    {
        int reserve = CalculateTotalAmmo();
        if (ammoText != null)
        {
            if (!ammoText.Enabled) ammoText.Enabled = true;
            if (currentAmmo != _shownAmmo || reserve != _shownReserve || fireMode != _shownMode || ammoText.Characters.IsEmpty)
            {
                // Written into the label's own buffer: a shot builds no string.
                var figure = new CharWriter(stackalloc char[48]);
                figure.Append(currentAmmo);
                figure.Append('|');
                figure.Append(reserve);
                figure.Append("\n Mode:");
                figure.Append(fireMode == FireMode.automatic ? 'A' : '1');
                ammoText.SetCharacters(figure.Written);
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
