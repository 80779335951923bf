/*
 * Exercises the two weapon loadout panels that follow the choice of a level: stepping through
 * weapons, selecting them, buying ammunition and going back to pick another level. AtLevel starts
 * a menu with a prepared profile and opens the primary panel; the tests then either click buttons
 * by path or call the selection components directly. Selections gather in the live profile,
 * menu.Data, whose two weapon lists each begin with one Glock after the start. Panel positions
 * count from 0 at the first weapon offered and so differ from the profile's item indexes.
 */
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Menu;

namespace Brackenmoor.Game.Tests.Menu;

public class LoadoutTests
{
    /// <summary>
    /// Returns a running menu that the caller must dispose. The profile has to be written before
    /// Start, which loads it. With the default of 3 unlocked levels, the buttons of levels 1 to 3
    /// can be clicked.
    /// </summary>
    private static MenuScene AtLevel(int level, int unlocked = 3)
    {
        var menu = new MenuScene();
        menu.WriteProfile(d => d.UnlockedLevels = unlocked);
        menu.Start();
        menu.Menu.StartLevel(level);
        menu.Host.Step();
        return menu;
    }

    private static PrimaryWeaponSelection Primary(MenuScene m) => m.Find("Primary Weapon Panel").GetComponent<PrimaryWeaponSelection>()!;
    private static SecondaryWeaponSelection Secondary(MenuScene m) => m.Find("Secondary Weapon Panel").GetComponent<SecondaryWeaponSelection>()!;

    [Fact]
    public void The_primary_screen_opens_on_the_SCAR_available_with_its_select_button_and_no_ammunition_line()
    {
        using var menu = AtLevel(1);
        var screen = Primary(menu);
        Assert.Equal((0, weaponsList.SCAR), (screen.weaponNumber, screen.weapon));
        Assert.Equal("AVAILABLE", screen.weaponStatusText[0].Text);
        Assert.True(screen.SelectButton!.ActiveInHierarchy);
        Assert.False(screen.weaponAmmoText[0].Entity.ActiveSelf);
        Assert.False(screen.ammoButtons[0].ActiveSelf);
        Assert.False(screen.StorePurchaseText!.ActiveSelf);
        // Position 0 on this panel shows item 1 of the profile, so a position here is one less
        // than the item's index.
        Assert.Equal(menu.Data.Items[1].Name, screen.WeaponNameText!.Text);
    }

    [Fact]
    public void Selections_append_to_the_profile_list_in_order_after_the_Glock()
    {
        using var menu = AtLevel(1);
        menu.Click("Primary Weapon Panel/Select Button");
        menu.Click("Primary Weapon Panel/Next Weapon Button");
        menu.Click("Primary Weapon Panel/Next Weapon Button");
        menu.Click("Primary Weapon Panel/Select Button");
        // Two steps lead from the SCAR at position 0 past the AR15 to the M82 at position 2. The
        // AR15 was only looked at, so it must not be in the list.
        Assert.Equal(new[] { weaponsList.Glock, weaponsList.SCAR, weaponsList.M82 }, menu.Data.PrimaryWeaponSelected);

        menu.Click("Primary Weapon Panel/Next Button");
        Assert.True(menu.Find("Secondary Weapon Panel").ActiveSelf);
        Assert.Equal(weaponsList.Mini, Secondary(menu).weapon);
        // The Grenade at position 2 is selected first and the Mini at position 0 second, so the
        // list can only match if it keeps the order of selection and not that of the panel.
        menu.Click("Secondary Weapon Panel/Next Weapon Button");
        menu.Click("Secondary Weapon Panel/Next Weapon Button");
        menu.Click("Secondary Weapon Panel/Select Button");
        menu.Click("Secondary Weapon Panel/Previous Button");
        menu.Click("Secondary Weapon Panel/Previous Button");
        menu.Click("Secondary Weapon Panel/Select Button");
        Assert.Equal(new[] { weaponsList.Glock, weaponsList.Grenade, weaponsList.Mini }, menu.Data.SecondaryWeaponSelected);
    }

    [Fact]
    public void A_selected_weapon_shows_selected_with_its_ammunition_when_stepped_back_to()
    {
        using var menu = AtLevel(1);
        var screen = Primary(menu);
        screen.IncrementWeaponNumber();
        screen.SelectWeapon();
        screen.DecrementWeaponNumber();
        // Selecting the AR15 must leave the SCAR beside it unselected: the status belongs to each
        // weapon, not to the panel.
        Assert.Equal("AVAILABLE", screen.weaponStatusText[0].Text);
        Assert.True(screen.SelectButton!.ActiveSelf);
        screen.IncrementWeaponNumber();

        Assert.Equal("SELECTED", screen.weaponStatusText[1].Text);
        Assert.True(screen.ammoButtons[1].ActiveSelf);
        Assert.False(screen.SelectButton.ActiveSelf);
        var ar15 = menu.Data.Items[2];
        Assert.Equal(weaponsList.AR15, ar15.weaponType);
        Assert.Equal($"Ammo: 1 Mags(s) | {ar15.BulletsPerMag} Bullets(s)", screen.weaponAmmoText[1].Text);
    }

    [Fact]
    public void The_step_buttons_stop_at_the_ends()
    {
        using var menu = AtLevel(1);
        var screen = Secondary(menu);
        screen.DecrementWeaponNumber();
        Assert.Equal(0, screen.weaponNumber);
        // Four steps from position 0 are two more than the three weapons allow, so the last two
        // must change nothing.
        for (int i = 0; i < 4; i++) screen.IncrementWeaponNumber();
        Assert.Equal((2, weaponsList.Grenade), (screen.weaponNumber, screen.weapon));
    }

    [Fact]
    public void One_pack_of_2_magazines_of_30_reads_3_magazines_and_90_bullets()
    {
        using var menu = AtLevel(1);
        // Fixed numbers replace the shipped ones in the running menu's data, so the sums below
        // don't depend on the configured profile.
        menu.Data.Items[1].BulletsPerMag = 30;
        menu.Data.Items[1].AmmoMagsToPurchase = 2;
        menu.Data.Items[1].priceAmmo = 100;
        menu.Click("Primary Weapon Panel/Select Button");
        Assert.Equal("Ammo: 1 Mags(s) | 30 Bullets(s)", Primary(menu).weaponAmmoText[0].Text);

        menu.Click("Primary Weapon Panel/Weapon 0/Ammo Button");
        // The weapon comes with one magazine and the pack adds two: 1 + 2 = 3 magazines, and 3 ×
        // 30 = 90 bullets.
        Assert.Equal("Ammo: 3 Mags(s) | 90 Bullets(s)", Primary(menu).weaponAmmoText[0].Text);
        // purchasedAmmo counts magazines, not packs, so one purchase stores 2. It is read back
        // from the file, which shows that buying saves the profile at once.
        Assert.Equal(2, menu.SavedProfile()!.Items![1].purchasedAmmo);
    }

    [Fact]
    public void Choosing_another_level_in_the_same_visit_keeps_the_selections_and_appends_to_them()
    {
        using var menu = AtLevel(1);
        menu.Click("Primary Weapon Panel/Select Button");
        menu.Click("Primary Weapon Panel/Back Button");
        // Button index 1 is level 2. The menu isn't started again in between, so the reset of both
        // lists that a start performs doesn't happen and the SCAR stays selected.
        menu.Click(menu.Menu.LevelButtons[1]);

        var screen = Primary(menu);
        Assert.Equal(2, menu.Data.CurrentLevelSelected);
        Assert.Equal("SELECTED", screen.weaponStatusText[0].Text);
        Assert.False(screen.SelectButton!.ActiveSelf);
        menu.Click("Primary Weapon Panel/Next Weapon Button");
        menu.Click("Primary Weapon Panel/Select Button");
        Assert.Equal(new[] { weaponsList.Glock, weaponsList.SCAR, weaponsList.AR15 }, menu.Data.PrimaryWeaponSelected);
    }
}
