/*
 * Covers reloading from start to finish: what begins one, when rounds move, and what interrupts
 * it. ReloadBegin sets the weapon's state at once, but rounds pass from the inventory to the
 * magazine only when the animation time has run out. Tests therefore look shortly before and after
 * that time. Reserve is held as inventory items matched by ammunition id, and an item that is
 * drawn empty leaves the inventory.
 */
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Kit;

namespace Brackenmoor.Game.Tests.Combat.Weapons;

public class ReloadTests
{
    /// <summary>
    /// Columns are the reserve magazines, the rounds expected in the weapon and the magazines left.
    /// The weapon starts with 5 of 30 and wants 25: from 10 and 30 it takes all 10, then 15, so the
    /// first item goes and the second keeps 15.
    /// </summary>
    public static TheoryData<int[], int, int[]> Table => new()
    {
        { new[] { 40 }, 30, new[] { 15 } },
        { new[] { 10, 30 }, 30, new[] { 15 } },
        { new[] { 10 }, 15, Array.Empty<int>() },
        // Only two magazines are drawn from; the third is left as it is.
        { new[] { 10, 5, 30 }, 20, new[] { 30 } },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void A_reload_of_five_rounds_fills_from_at_most_two_magazines(int[] items, int magazine, int[] left)
    {
        using var rig = new WeaponTestRig();
        var rifle = rig.AddWeapon("SCAR", rig.Settings("SCAR"), w => { w.currentAmmo = 5; w.maxAmmo = 30; w.reloadAnimationDuration = 1f; });
        rig.Equip(rifle);
        foreach (var rounds in items) rig.GiveAmmo(rounds);

        rifle.ReloadBegin();
        Assert.True(rifle.reloading);
        Assert.False(rifle.canShot);
        rig.RunFor(0.9f);
        // At 0.9 of a 1 second reload nothing has moved yet; the next 0.2 seconds cross the end.
        Assert.Equal(5, rifle.currentAmmo);
        rig.RunFor(0.2f);

        Assert.Equal(magazine, rifle.currentAmmo);
        Assert.Equal(left, rig.Inventory.Items.Select(i => i.ammo).ToArray());
        Assert.False(rifle.reloading);
        Assert.True(rifle.canShot);
    }

    [Fact]
    public void A_magazine_over_its_size_keeps_its_rounds_through_a_reload()
    {
        using var rig = new WeaponTestRig();
        // Level 1 puts 30 rounds into the 15-round pistol.
        var pistol = rig.AddWeapon("Glock", rig.Settings("Glock", WeaponType.Pistol), w => { w.maxAmmo = 15; w.currentAmmo = 30; w.reloadAnimationDuration = 1f; });
        rig.Equip(pistol);
        var magazine = rig.GiveAmmo(15);

        pistol.ReloadBegin();
        rig.RunFor(1.1f);
        // With 30 rounds in a 15-round magazine there is no room to fill, so the reload must
        // neither trim the weapon nor touch the reserve.
        Assert.Equal(30, pistol.currentAmmo);
        Assert.Equal(15, magazine.ammo);
        Assert.Same(magazine, Assert.Single(rig.Inventory.Items));
    }

    [Fact]
    public void The_reload_button_neither_restarts_a_running_reload_nor_reloads_a_full_magazine()
    {
        using var rig = new WeaponTestRig();
        var rifle = rig.AddWeapon("SCAR", rig.Settings("SCAR"), w => w.reloadAnimationDuration = 1f);
        rig.Equip(rifle);
        rig.GiveAmmo(60);
        var button = rig.Scene.CreateEntity("FireButton").AddComponent<MobileInputRig>();
        rig.Step();

        // The weapon is still full, so the button must refuse and leave it able to shoot.
        button.Reload();
        Assert.False(rifle.reloading);
        Assert.True(rifle.canShot);

        rifle.currentAmmo = 10;
        button.Reload();
        Assert.True(rifle.reloading);
        // 0.6 and 0.5 seconds make 1.1, just past the first reload's end. A restart at 0.6 would
        // have run on to 1.6.
        rig.RunFor(0.6f);
        button.Reload();
        rig.RunFor(0.5f);
        // The first reload ended on time; the second press scheduled nothing more.
        Assert.False(rifle.reloading);
        Assert.Equal(30, rifle.currentAmmo);
        // Filling from 10 to 30 takes 20 of the 60 rounds in reserve.
        Assert.Equal(40, rig.Inventory.Items[0].ammo);
        Assert.False(rifle.IsInvoking(nameof(Weapon.ReloadEnd)));
    }

    [Fact]
    public void Reloading_a_full_magazine_plays_the_reload_and_moves_nothing()
    {
        using var rig = new WeaponTestRig();
        var rifle = rig.AddWeapon("SCAR", rig.Settings("SCAR"), w => w.reloadAnimationDuration = 1f);
        rig.Equip(rifle);
        var magazine = rig.GiveAmmo(40);

        // Calls the weapon directly. Unlike the button, ReloadBegin does not refuse a full
        // magazine: sound and animation play, and no rounds change hands.
        rifle.ReloadBegin();
        Assert.True(rifle.GetComponent<AudioSource>()!.IsPlaying);
        Assert.True(rifle.GetComponent<Animator>()!.IsInState("Reload"));
        rig.RunFor(1.1f);
        Assert.Equal(30, rifle.currentAmmo);
        Assert.Equal(40, magazine.ammo);
        Assert.Same(magazine, Assert.Single(rig.Inventory.Items));
    }

    [Fact]
    public void Without_reserve_a_reload_does_nothing_at_all()
    {
        using var rig = new WeaponTestRig();
        var rifle = rig.AddWeapon("SCAR", rig.Settings("SCAR"), w => w.currentAmmo = 3);
        rig.Equip(rifle);
        // The only reserve has a different ammunition id, so it counts as none for this weapon.
        rig.Inventory.GiveItem(new Item(WeaponTestRig.AmmoId + 1, "Other", "", ItemType.ammo) { ammo = 30 });
        rifle.setAim = true;

        rifle.ReloadBegin();
        Assert.False(rifle.reloading);
        // A reload that starts would drop the aim, so a kept aim shows that ReloadBegin returned
        // before changing anything.
        Assert.True(rifle.setAim);
        Assert.False(rifle.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Equal(0, rifle.CalculateTotalAmmo());
    }

    [Fact]
    public void Switching_weapons_mid_reload_moves_nothing_and_leaves_the_weapon_ready()
    {
        using var rig = new WeaponTestRig();
        var rifle = rig.AddWeapon("SCAR", rig.Settings("SCAR"), w => { w.currentAmmo = 5; w.reloadAnimationDuration = 1f; });
        var pistol = rig.AddWeapon("Glock", rig.Settings("Glock", WeaponType.Pistol));
        rig.Equip(rifle, pistol);
        var magazine = rig.GiveAmmo(40);

        rifle.ReloadBegin();
        rig.RunFor(0.5f);
        rig.Manager.ChangeWeaponMobile(false);
        // Runs well past the time when the abandoned reload would have ended, to show that it does
        // not complete while the weapon is put away.
        rig.RunFor(2f);
        Assert.Equal(5, rifle.currentAmmo);
        Assert.Equal(40, magazine.ammo);

        // With two slots, a second change comes back to the rifle, which must have lost its
        // reloading state and be able to fire.
        rig.Manager.ChangeWeaponMobile(false);
        rig.Step();
        Assert.False(rifle.reloading);
        Assert.True(rifle.canShot);
        rifle.Fire();
        Assert.Equal(4, rifle.currentAmmo);
    }

    [Fact]
    public void An_empty_pull_with_auto_reload_and_reserve_starts_a_reload()
    {
        using var rig = new WeaponTestRig();
        var rifle = rig.AddWeapon("SCAR", rig.Settings("SCAR"), w => { w.currentAmmo = 0; w.reloadAnimationDuration = 0.5f; });
        rig.Equip(rifle);
        rig.GiveAmmo(30);
        // The magazine is empty, so this pull fires nothing and starts the reload instead.
        rifle.Fire();
        Assert.True(rifle.reloading);
        rig.RunFor(0.6f);
        Assert.Equal(30, rifle.currentAmmo);
        Assert.Empty(rig.Inventory.Items);
    }

    /// <summary>
    /// The figures are rounds in the magazine, then the reserve summed over two items of 30; the
    /// last character tells automatic from single fire.
    /// </summary>
    public static TheoryData<FireMode, string> Texts => new()
    {
        { FireMode.automatic, "12|60\n Mode:A" },
        { FireMode.single, "12|60\n Mode:1" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void The_ammunition_text_shows_magazine_reserve_and_mode_and_the_mission_reads_the_figures(FireMode mode, string text)
    {
        using var rig = new WeaponTestRig();
        var ammo = rig.Scene.CreateEntity("AmmoText").AddComponent<TextLabel>();
        var name = rig.Scene.CreateEntity("WeaponText").AddComponent<TextLabel>();
        // Switched off beforehand so that the test can see the weapon turn the label on.
        ammo.Enabled = false;
        var rifle = rig.AddWeapon("SCAR", rig.Settings("SCAR"), w => { w.currentAmmo = 12; w.fireMode = mode; });
        rig.Equip(rifle);
        rig.GiveAmmo(30);
        rig.GiveAmmo(30);
        rig.Step();

        Assert.True(ammo.Enabled);
        Assert.Equal(text, ammo.Text);
        Assert.Equal("SCAR", name.Text);
        Assert.Equal(12, rig.Mission.CurrentWeaponAmmo);
        Assert.Equal(60, rig.Mission.CurrentWeaponTotalAmmo);
        Assert.Equal(12, rig.Mission.EquippedWeaponAmmo);

        // Putting the weapon away clears both labels at once, with no step between.
        rifle.Entity.SetActive(false);
        Assert.Equal("", ammo.Text);
        Assert.Equal("", name.Text);
    }
}
