using System.Globalization;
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
                Span<char> figure = stackalloc char[48];
                char mode = fireMode == FireMode.automatic ? 'A' : '1';
                if (figure.TryWrite(CultureInfo.InvariantCulture, $"{currentAmmo}|{reserve}\n Mode:{mode}", out int written))
                    ammoText.SetCharacters(figure[..written]);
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
