/*
 * Checks how coins turn into ammunition during a mission: by direct purchase, by the automatic
 * refill of an empty weapon and through the store panel. Mission builds each scene with a given
 * balance and the same three store entries, so prices and IDs stay fixed across the tests. Holder
 * carries the live profile that purchases change, and Saved is what has been stored. Some tests
 * call the manager's methods directly and others step the host so that a frame updates the
 * display.
 */
using Brackenmoor.Engine;

namespace Brackenmoor.Game.Tests.Mission;

public sealed class MissionAmmunitionTests
{
    private static StoreItem Entry(weaponsList type, int id, int price, int mags) =>
        new() { Name = type.ToString(), weaponType = type, WeaponStoreID = id, purchased = true, priceAmmo = price, AmmoMagsToPurchase = mags };

    /// <summary>
    /// Array position and store ID agree for the Glock (0) and the SCAR (1) but not for the M82,
    /// which has ID 3 at position 2. The tests buy by ID and read Items by position.
    /// </summary>
    private static MissionScene Mission(int level, int cash) => new(level, h =>
    {
        h.TotalCash = cash;
        h.Items = [Entry(weaponsList.Glock, 0, 50, 2), Entry(weaponsList.SCAR, 1, 100, 2), Entry(weaponsList.M82, 3, 150, 2)];
    });

    /// <summary>
    /// The SCAR costs 100: 250 leaves 150, exactly 100 is enough and leaves 0, and 99 buys nothing
    /// and keeps all 99.
    /// </summary>
    [Theory]
    [InlineData(250, 150, 2, 1)]
    [InlineData(100, 0, 2, 1)]
    [InlineData(99, 99, 0, 0)]
    public void A_purchase_costs_its_price_and_gives_one_magazine_per_template(int cash, int left, int mags, int items)
    {
        using var m = Mission(2, cash);
        var gm = m.Manager;
        int before = gm.playerInventory!.Count;
        gm.purchaseAmmo(1);
        Assert.Equal(left, m.Holder.TotalCash);
        // One purchase counts in two ways: purchasedAmmo rises by AmmoMagsToPurchase, here 2,
        // while the inventory gains a single item.
        Assert.Equal(mags, m.Holder.Items[1].purchasedAmmo);
        Assert.Equal(before + items, gm.playerInventory.Count);
        // Nothing is saved by a purchase.
        Assert.Equal(cash, m.Saved().TotalCash);
    }

    [Fact]
    public void A_purchase_for_an_unknown_store_weapon_does_nothing()
    {
        using var m = Mission(2, 500);
        int before = m.Manager.playerInventory!.Count;
        // The store entries have IDs 0, 1 and 3, so 9 matches none; the balance and inventory must
        // stay as they were and no exception may escape.
        m.Manager.purchaseAmmo(9);
        Assert.Equal(500, m.Holder.TotalCash);
        Assert.Equal(before, m.Manager.playerInventory.Count);
    }

    [Fact]
    public void An_empty_weapon_shows_the_hint_and_is_refilled_while_coins_last()
    {
        // With 150 coins exactly one SCAR refill at 100 is affordable. The 50 left are too few for
        // another, which the second Update relies on.
        using var m = Mission(2, 150);
        var gm = m.Manager;
        var scar = gm.weaponsManager!.Player_Weapons[0]!;
        Assert.Contains("SCAR", scar.Entity.Name);
        gm.WeaponEquipped = scar.Entity;
        m.Host.Step();
        Assert.False(gm.PurchaseAmmoObject!.ActiveSelf);

        // Magazine and reserve both empty: one refill is bought at once, and the hint shows.
        scar.currentAmmo = 0;
        int items = gm.playerInventory!.Count;
        gm.CurrentWeaponAmmo = 0;
        gm.CurrentWeaponTotalAmmo = 0;
        // Update is called directly, not through a host step, so no other component runs between
        // setting the two counters and the manager reading them.
        gm.Update();
        Assert.True(gm.PurchaseAmmoObject.ActiveSelf);
        Assert.True(gm.AmmoStoreButton!.ActiveSelf);
        Assert.Equal(50, m.Holder.TotalCash);
        Assert.Equal(items + 1, gm.playerInventory.Count);
        // Too few coins: nothing more is bought, the hint stays.
        gm.Update();
        Assert.Equal(50, m.Holder.TotalCash);
        Assert.True(gm.PurchaseAmmoObject.ActiveSelf);
        // Rounds in reserve: no hint.
        gm.CurrentWeaponTotalAmmo = 30;
        // The magazine counter is still 0 here; the reserve alone is enough to hide the hint.
        gm.Update();
        Assert.False(gm.PurchaseAmmoObject.ActiveSelf);
    }

    [Fact]
    public void Training_never_shows_the_hint_nor_buys()
    {
        using var m = Mission(0, 500);
        var gm = m.Manager;
        gm.WeaponEquipped = gm.weaponsManager!.Player_Weapons[0]!.Entity;
        gm.CurrentWeaponAmmo = 0;
        gm.CurrentWeaponTotalAmmo = 0;
        // Both counters are empty and 500 coins are at hand, so neither ammunition nor money holds
        // the refill back; the level does.
        gm.Update();
        Assert.False(gm.PurchaseAmmoObject!.ActiveSelf);
        Assert.Equal(500, m.Holder.TotalCash);
    }

    [Fact]
    public void The_store_shows_the_loadout_cards_and_closing_it_restores_normal_speed()
    {
        using var m = Mission(2, 500);
        var gm = m.Manager;
        // SlowMo comes before the store opens, so the closing check shows that speed returns to 1
        // after both a slow-down and a full stop.
        gm.SlowMo();
        gm.AmmoStore();
        gm.EnableAmmoCards();
        Assert.True(gm.Panel_AmmoStore!.ActiveSelf);
        Assert.Equal(0f, m.Host.Time.TimeScale);
        // A card's sibling index is compared with store IDs, so the order of the cards under the
        // holder must follow those IDs.
        var shown = gm.AmmoCardsHolder!.Children.Where(c => c.Entity.ActiveSelf).Select(c => c.GetSiblingIndex()).ToArray();
        // The loadout is SCAR and the Glock: store weapons 1 and 0.
        Assert.Equal([0, 1], shown);
        Assert.Equal("100 coins", gm.AmmoCardsHolder.GetChild(1).Find("Price")!.Entity.GetComponent<TextLabel>()!.Text);
        // The button is looked up through the card's nested children and clicked, which tests its
        // wiring to the purchase: 500 - 100 = 400.
        var buy = gm.AmmoCardsHolder.GetChild(1).FindDeep("Buy Button")!.Entity.GetComponent<Button>()!;
        buy.Click();
        Assert.Equal(400, m.Holder.TotalCash);
        gm.CloseAmmoStore();
        Assert.False(gm.Panel_AmmoStore.ActiveSelf);
        Assert.Equal(1f, m.Host.Time.TimeScale);
    }

    [Fact]
    public void The_launcher_and_the_minigun_are_equipped_as_their_own_entities()
    {
        using var m = Mission(2, 0);
        var gm = m.Manager;
        var launcher = m.Scene.CreateEntity("Launcher");
        gm.CustomLauncher = launcher;
        // The test gives the held entity nothing but a name, and DetectCurrentWeapon must replace
        // it with the entity set in CustomLauncher. The minigun half works the same way with
        // CustomMiniGun.
        gm.WeaponEquipped = m.Scene.CreateEntity("SMAW held");
        gm.DetectCurrentWeapon();
        Assert.Same(launcher, gm.WeaponEquipped);
        var mini = m.Scene.CreateEntity("Minigun stand-in");
        gm.CustomMiniGun = mini;
        gm.WeaponEquipped = m.Scene.CreateEntity("MiniGun held");
        gm.DetectCurrentWeapon();
        Assert.Same(mini, gm.WeaponEquipped);
    }

    [Fact]
    public void The_coin_texts_follow_the_balance()
    {
        using var m = Mission(2, 75);
        // The labels are brought up to date by a frame, so the host is stepped after each change
        // of the balance and before the texts are read.
        m.Host.Step();
        Assert.All(m.Manager.cashTexts, e => Assert.Equal("75", e.GetComponent<TextLabel>()!.Text));
        m.Holder.TotalCash = 1200;
        m.Host.Step();
        Assert.All(m.Manager.cashTexts, e => Assert.Equal("1200", e.GetComponent<TextLabel>()!.Text));
    }
}
