using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Menu;
using Brackenmoor.Profile;

namespace Brackenmoor.Mission;

/// <summary>Magazines in the mission: the empty-weapon hint, the ammunition store and its cards, the coin texts.</summary>
public partial class GameManager
{
    /// <summary>An empty weapon (magazine and reserve) shows the hint and is refilled with coins if they suffice.</summary>
    private void OutOfAmmunition()
    {
        if (CurrentWeaponAmmo != 0 || CurrentWeaponTotalAmmo != 0 || CurrentLevel == 0)
        {
            SetActive(PurchaseAmmoObject, false);
            SetActive(AmmoStoreButton, false);
            return;
        }
        var id = WeaponEquipped?.GetComponent<StoreWeaponIDHolder>();
        if (id != null) purchaseAmmo(id.weaponStoreID);
        SetActive(PurchaseAmmoObject, true);
        SetActive(AmmoStoreButton, true);
    }

    private static void SetActive(Entity? e, bool on)
    {
        if (e != null && e.ActiveSelf != on) e.SetActive(on);
    }

    /// <summary>
    /// Buys one ammunition purchase for a store weapon: the catalogue's magazines and one magazine item
    /// per matching ammunition template. It costs the catalogue's ammunition price, the same amount the
    /// purchase is checked against, so the balance never goes below zero.
    /// </summary>
    public void purchaseAmmo(int weaponStoreID)
    {
        if (gameData == null) return;
        foreach (var entry in gameData.Items ?? Array.Empty<StoreItem>())
        {
            if (entry == null || entry.WeaponStoreID != weaponStoreID || entry.priceAmmo > gameData.TotalCash) continue;
            entry.purchasedAmmo = CoinMath.Add(entry.purchasedAmmo, entry.AmmoMagsToPurchase);
            gameData.TotalCash -= entry.priceAmmo;
            if (AmmoManager == null || playerInventory == null) continue;
            for (int c = 0; c < AmmoManager.ChildCount; c++)
            {
                var template = AmmoManager.GetChild(c).Entity;
                var item = template.GetComponent<Item>();
                if (item == null || item.WeaponStoreID != weaponStoreID) continue;
                playerInventory.GiveItem(Instantiate(template).GetComponent<Item>());
            }
        }
    }

    /// <summary>Shows the store cards of the loadout's weapons only (card k is the card of store weapon k).</summary>
    public void EnableAmmoCards()
    {
        if (AmmoCardsHolder == null) return;
        for (int k = 0; k < AmmoCardsHolder.ChildCount; k++)
        {
            var card = AmmoCardsHolder.GetChild(k).Entity;
            card.SetActive(false);
            if (weaponsManager == null) continue;
            foreach (var w in weaponsManager.Player_Weapons)
            {
                var id = w?.Entity.GetComponent<StoreWeaponIDHolder>();
                if (id != null && id.weaponStoreID == k) card.SetActive(true);
            }
        }
        ArrangeAmmoCards();
    }

    /// <summary>The shown cards side by side in the middle of the holder, each with its price.</summary>
    private void ArrangeAmmoCards()
    {
        int shown = 0;
        for (int k = 0; k < AmmoCardsHolder!.ChildCount; k++) if (AmmoCardsHolder.GetChild(k).Entity.ActiveSelf) shown++;
        int slot = 0;
        for (int k = 0; k < AmmoCardsHolder.ChildCount; k++)
        {
            var card = AmmoCardsHolder.GetChild(k);
            if (!card.Entity.ActiveSelf) continue;
            var node = card.Entity.GetComponent<RectNode>();
            if (node != null) node.AnchoredPosition = new Vector2((slot - (shown - 1) * 0.5f) * (node.SizeDelta.X + 14f), 0f);
            slot++;
            var price = card.Find("Price")?.Entity.GetComponent<TextLabel>();
            if (price == null || gameData == null) continue;
            foreach (var entry in gameData.Items ?? Array.Empty<StoreItem>())
                if (entry != null && entry.WeaponStoreID == k) price.Text = entry.priceAmmo + " coins";
        }
    }

    /// <summary>The rocket launcher and the minigun always appear as their dedicated entities.</summary>
    public void DetectCurrentWeapon()
    {
        if (WeaponEquipped == null) return;
        if (CustomLauncher != null && WeaponEquipped != CustomLauncher && WeaponCatalogue.Serves(WeaponEquipped.Name, weaponsList.SMAW))
            WeaponEquipped = CustomLauncher;
        if (CustomMiniGun != null && WeaponEquipped != CustomMiniGun && WeaponCatalogue.Serves(WeaponEquipped.Name, weaponsList.Mini))
            WeaponEquipped = CustomMiniGun;
    }

    [NonSerialized] private int _shownCash = int.MinValue;
    [NonSerialized] private string _shownCashText = "";

    public void updateCashTexts()
    {
        if (gameData == null) return;
        // The text is rebuilt only when the balance changes, so the frame allocates nothing.
        if (gameData.TotalCash != _shownCash)
        {
            _shownCash = gameData.TotalCash;
            _shownCashText = _shownCash.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        foreach (var e in cashTexts)
        {
            var label = e?.GetComponent<TextLabel>();
            if (label != null) label.Text = _shownCashText;
        }
    }

    /// <summary>Opens the ammunition store; game time stops under it.</summary>
    public void AmmoStore()
    {
        Time.TimeScale = 0f;
        Panel_AmmoStore?.SetActive(true);
    }

    /// <summary>Closes the store (and the pause panel under it) and lets time run at normal speed.</summary>
    public void CloseAmmoStore()
    {
        Panel_LevelPaused?.SetActive(false);
        Panel_AmmoStore?.SetActive(false);
        Time.TimeScale = 1f;
    }
}
