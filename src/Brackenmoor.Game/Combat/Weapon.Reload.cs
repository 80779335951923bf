/*
 * Moves rounds from the inventory items whose id matches ammoItemID into currentAmmo. ReloadBegin
 * blocks firing and schedules ReloadEnd, which makes the transfer and lifts the block. Until then
 * the rounds stay in the inventory and are still counted by CalculateTotalAmmo.
 */
using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Kit;

namespace Brackenmoor.Combat;

/// <summary>Reloading from the magazines the inventory holds.</summary>
public partial class Weapon
{
    /// <summary>Rounds of this weapon's magazines in the inventory.</summary>
    public int CalculateTotalAmmo()
    {
        if (inventory == null) return 0;
        int total = 0;
        var items = inventory.Items;
        for (int i = 0; i < items.Count; i++)
            if (items[i] != null && items[i].id == ammoItemID) total += items[i].ammo;
        return total;
    }

    /// <summary>This weapon's magazines, in inventory order.</summary>
    public List<Item> GetAmmoItems()
    {
        // A new list, so ReloadEnd can remove items from the inventory and still index the ones it
        // collected.
        var result = new List<Item>();
        if (inventory == null) return result;
        foreach (var item in inventory.Items)
            if (item != null && item.id == ammoItemID) result.Add(item);
        return result;
    }

    public void ReloadBegin()
    {
        // With no reserve rounds, or no inventory, nothing is changed and the weapon does not
        // lock.
        if (CalculateTotalAmmo() < 1) return;
        setAim = false;
        reloading = true;
        canShot = false;
        if (useAnimator && animator != null)
        {
            animator.SetBool("Aim", false);
            animator.Play("Reload");
        }
        if (EquippedServes(weaponsList.Mini)) gameManager!.WeaponEquipped!.GetComponent<MiniGunManager>()?.Reload();
        // The else belongs to the launcher test alone, so a minigun both runs its own reload and
        // plays this sound.
        if (EquippedServes(weaponsList.SMAW)) gameManager!.WeaponEquipped!.GetComponent<SMAWManager>()?.Reload();
        else audioSource?.PlayOneShot(reloadingSFX);
        Invoke(nameof(ReloadEnd), reloadAnimationDuration);
    }

    public void ReloadEnd()
    {
        var items = GetAmmoItems();
        // A magazine already over its size (a level's starting rounds) keeps them: nothing moves back out.
        int need = Math.Max(0, maxAmmo - currentAmmo);
        if (need > 0 && items.Count > 0)
        {
            var first = items[0];
            if (!(first.IsAttached && first.IsDestroyed))
            {
                // With maxAmmo 30 and 10 loaded, need is 20; a first magazine of 25 keeps 5 and
                // the weapon holds 30. One emptied exactly is removed.
                if (first.ammo >= need)
                {
                    first.ammo -= need;
                    currentAmmo += need;
                    if (first.ammo == 0) inventory?.RemoveItem(first);
                }
                else
                {
                    int taken = first.ammo;
                    currentAmmo += taken;
                    first.ammo = 0;
                    inventory?.RemoveItem(first);
                    // At most two magazines are drawn on per reload. With need 20, a first of 5
                    // and a second of 12, rest is the smaller of 15 and 12, so 17 rounds are added
                    // and both magazines are removed.
                    if (items.Count > 1)
                    {
                        var second = items[1];
                        int rest = Math.Min(need - taken, second.ammo);
                        second.ammo -= rest;
                        currentAmmo += rest;
                        if (second.ammo == 0) inventory?.RemoveItem(second);
                    }
                }
            }
        }
        // Reached even when no round was moved; otherwise the weapon would stay locked after
        // ReloadBegin.
        reloading = false;
        canShot = true;
        if (setAim && useAnimator) animator?.SetBool("Aim", true);
    }
}
