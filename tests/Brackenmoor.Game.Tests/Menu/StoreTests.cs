/*
 * Exercises the menu's store: buying ammunition, showing weapons on the stand, the price text, and
 * the clamp on a scrolled list. The store tests begin with StartWith, which fixes cash, price and
 * pack size in the profile before the menu starts, so the sums do not depend on the shipped
 * prices. Some then call the menu manager directly, while others click entities by path and so
 * cover the button wiring too. purchaseAmmo takes a WeaponStoreID, whereas ViewWeapon and the
 * model list go by catalogue position.
 */
using System.Numerics;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Menu;

namespace Brackenmoor.Game.Tests.Menu;

public class StoreTests
{
    /// <summary>
    /// Sets the pack price and size of catalogue position 1 only. The profile must be written
    /// before Start, which is when the menu loads it. The caller owns the returned scene and
    /// disposes it.
    /// </summary>
    private static MenuScene StartWith(int cash, int price, int mags)
    {
        var menu = new MenuScene();
        menu.WriteProfile(d =>
        {
            d.TotalCash = cash;
            d.Items![1].priceAmmo = price;
            d.Items[1].AmmoMagsToPurchase = mags;
        });
        return menu.Start();
    }

    [Fact]
    public void Two_packs_from_250_coins_at_100_leave_50_and_4_magazines_and_a_third_is_refused()
    {
        using var menu = StartWith(250, 100, 2);
        int id = menu.Data.Items[1].WeaponStoreID;
        // Coins go 250, 150, 50 and magazines 0, 2, 4. The third pack costs 100 with 50 left, so
        // neither figure may move.
        menu.Menu.purchaseAmmo(id);
        menu.Menu.purchaseAmmo(id);
        Assert.Equal((50, 4), (menu.Data.TotalCash, menu.Data.Items[1].purchasedAmmo));
        Assert.Equal("50", menu.Find("Coins").GetComponent<TextLabel>()!.Text);

        menu.Menu.purchaseAmmo(id);
        Assert.Equal((50, 4), (menu.Data.TotalCash, menu.Data.Items[1].purchasedAmmo));
        // Read back from storage without any explicit save here, so buying must itself write the
        // profile.
        var saved = menu.SavedProfile()!;
        Assert.Equal((50, 4), (saved.TotalCash, saved.Items![1].purchasedAmmo));
    }

    [Fact]
    public void Exactly_the_price_buys_the_pack_and_leaves_nothing()
    {
        // The boundary case: cash equal to the price must be enough, so 100 - 100 leaves 0.
        using var menu = StartWith(100, 100, 2);
        menu.Menu.purchaseAmmo(menu.Data.Items[1].WeaponStoreID);
        Assert.Equal((0, 2), (menu.Data.TotalCash, menu.Data.Items[1].purchasedAmmo));
    }

    [Fact]
    public void A_store_identifier_of_no_weapon_buys_nothing()
    {
        using var menu = StartWith(1000, 100, 2);
        // The store weapons use identifiers 1 to 6, so 99 finds no item and must not cost
        // anything.
        menu.Menu.purchaseAmmo(99);
        Assert.Equal(1000, menu.Data.TotalCash);
        Assert.All(menu.Data.Items, i => Assert.Equal(0, i.purchasedAmmo));
    }

    [Fact]
    public void The_store_buttons_buy_through_the_pointer()
    {
        using var menu = StartWith(250, 100, 2);
        menu.Click("Main Panel/Store Button");
        menu.Click("Tab 1/Ammo Button");
        Assert.Equal((150, 2), (menu.Data.TotalCash, menu.Data.Items[1].purchasedAmmo));
        Assert.Equal("+2 magazines for the next mission", menu.Find("Tab 1").Transform.FindDeep("Bought")!.Entity.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void Opening_the_store_always_starts_on_catalogue_position_0_with_no_buy_buttons()
    {
        using var menu = StartWith(250, 100, 2);
        menu.Click("Main Panel/Store Button");
        Assert.True(menu.Find("Store Stand").ActiveInHierarchy);
        Assert.True(menu.Find("Store Camera").ActiveInHierarchy);
        // Moves the view away from position 0 first; otherwise the reopening below would pass even
        // if the store remembered the last weapon.
        menu.Click("Tab 3/View Button");
        Assert.Equal(new[] { false, false, false, true, false, false, false }, menu.Menu.WeaponModelBuilder.Select(m => m.ActiveSelf));

        menu.Click("Store Panel/Back Button");
        Assert.False(menu.Find("Store Panel").ActiveSelf);
        Assert.False(menu.Find("Store Stand").ActiveInHierarchy);
        Assert.True(menu.Find("Main Panel").ActiveSelf);

        menu.Click("Main Panel/Store Button");
        Assert.Equal(new[] { true, false, false, false, false, false, false }, menu.Menu.WeaponModelBuilder.Select(m => m.ActiveSelf));
        Assert.All(menu.Menu.WeaponTabs, t => Assert.False(t.PurchaseButton!.ActiveSelf));
        // Position 0 is owned in the starting profile, so the purchased text shows and the price
        // text is hidden.
        Assert.True(menu.Menu.PurchaseStatusText!.Entity.ActiveSelf);
        Assert.False(menu.Menu.PriceStatusText!.Entity.ActiveSelf);
    }

    [Fact]
    public void The_weapon_on_view_turns_on_its_stand()
    {
        using var menu = StartWith(250, 100, 2);
        menu.Click("Main Panel/Store Button");
        var model = menu.Menu.WeaponModelBuilder[0];
        Assert.NotNull(model.GetComponentInChildren<MeshRenderer>());
        var before = model.Transform.Rotation;
        menu.Host.RunFor(1f);
        // The angle between two rotations is 2 * acos(|dot|): a dot of 0.966 gives about 30
        // degrees. Abs is needed because q and -q are the same rotation, and Clamp because
        // rounding slightly above 1 would make Acos return NaN.
        float turned = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(before, model.Transform.Rotation)), 0f, 1f)) * 180f / MathF.PI;
        Assert.InRange(turned, 20f, 40f);
    }

    [Fact]
    public void A_weapon_not_owned_shows_its_price()
    {
        using var menu = StartWith(250, 100, 2);
        // Changes the live data after the start, so ViewWeapon has to read the current item and
        // not a state prepared earlier.
        menu.Data.Items[2].purchased = false;
        menu.Data.Items[2].price = 1500;
        menu.Menu.ViewWeapon(2);
        Assert.False(menu.Menu.PurchaseStatusText!.Entity.ActiveSelf);
        Assert.True(menu.Menu.PriceStatusText!.Entity.ActiveSelf);
        Assert.Equal("Price : 1500", menu.Menu.PriceStatusText.Text);
        menu.Menu.ViewWeapon(1);
        Assert.True(menu.Menu.PurchaseStatusText.Entity.ActiveSelf);
        Assert.False(menu.Menu.PriceStatusText.Entity.ActiveSelf);
    }

    /// <summary>
    /// 500 lies above the maximum and becomes 0, -900 lies below the minimum and becomes -200, and
    /// -50 is inside and stays. x ends at 0 in each row.
    /// </summary>
    [Theory]
    [InlineData(25f, 500f, 0f)]
    [InlineData(-8f, -900f, -200f)]
    [InlineData(3f, -50f, -50f)]
    public void A_scrolled_list_is_held_between_its_limits_and_pinned_horizontally(float x, float y, float expected)
    {
        using var menu = new MenuScene().Start();
        var node = menu.Host.World.ActiveScene.CreateEntity("List").AddComponent<RectNode>();
        var clamp = node.Entity.AddComponent<ScrollViewClamp>();
        clamp._MinClampValue = -200f;
        clamp._MaxClampValue = 0f;
        clamp.scrollText = node.Entity.AddComponent<TextLabel>();
        // One step runs before the list is moved and one after, so the position checked is what
        // the clamp made of the move.
        menu.Host.Step();
        node.AnchoredPosition = new Vector2(x, y);
        menu.Host.Step();
        Assert.Equal(new Vector2(0f, expected), node.AnchoredPosition);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), clamp.scrollText.Text);
    }
}
