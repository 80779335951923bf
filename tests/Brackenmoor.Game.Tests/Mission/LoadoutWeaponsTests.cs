/*
 * Builds a mission for each loadout and compares the weapons the player holds with the slots in
 * the level's details. Loadouts supplies the rows, and the theory then checks slot contents,
 * grenade count and a full round of weapon switching in the same scene. The second test follows
 * grenades from the store entry through the inventory to the on-screen counter. Each test makes
 * and disposes its own MissionScene, whose callback sets the profile.
 */
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Kit;

namespace Brackenmoor.Game.Tests.Mission;

/// <summary>Every loadout the menu can make, and the training level, puts a real weapon in every slot.</summary>
public sealed class LoadoutWeaponsTests
{
    /// <summary>
    /// The Glock heads both selected lists in these tests; the arrays below hold only what is added
    /// after it.
    /// </summary>
    private const weaponsList G = weaponsList.Glock;

    private static readonly weaponsList[][] Primaries =
    {
        [], [weaponsList.SCAR], [weaponsList.AR15], [weaponsList.M82], [weaponsList.M82, weaponsList.SCAR, weaponsList.AR15],
    };

    private static readonly weaponsList[][] Secondaries =
    {
        [], [weaponsList.Mini], [weaponsList.SMAW], [weaponsList.Grenade], [weaponsList.Mini, weaponsList.SMAW, weaponsList.Grenade],
        [weaponsList.Grenade, weaponsList.Mini],
    };

    /// <summary>
    /// Five primary sets times six secondary sets give 30 rows on level 2, and the training row
    /// makes 31. The empty sets cover a loadout of the Glock alone.
    /// </summary>
    public static TheoryData<int, weaponsList[], weaponsList[]> Loadouts()
    {
        var data = new TheoryData<int, weaponsList[], weaponsList[]>();
        foreach (var p in Primaries)
            foreach (var s in Secondaries)
                data.Add(2, p, s);
        // Training ignores the loadout and carries its own four weapons.
        data.Add(0, [weaponsList.SCAR], []);
        return data;
    }

    [Theory]
    [MemberData(nameof(Loadouts))]
    public void Every_slot_holds_a_weapon_and_switching_reaches_each(int level, weaponsList[] primary, weaponsList[] secondary)
    {
        using var m = new MissionScene(level, h =>
        {
            h.PrimaryWeaponSelected = new List<weaponsList> { G };
            h.PrimaryWeaponSelected.AddRange(primary);
            h.SecondaryWeaponSelected = new List<weaponsList> { G };
            h.SecondaryWeaponSelected.AddRange(secondary);
        });
        var gm = m.Manager;
        var slots = gm.level_Details[level].weapons;
        var manager = gm.weaponsManager!;
        // The lengths are compared first because the loop below uses one index for both arrays.
        Assert.Equal(slots.Length, manager.Player_Weapons.Length);
        for (int i = 0; i < slots.Length; i++)
        {
            var w = manager.Player_Weapons[i];
            Assert.NotNull(w);
            // Slot order counts: the weapon at position i must carry the name of the type that
            // slot i asks for.
            Assert.Contains(slots[i].weaponType.ToString(), w.Entity.Name);
        }

        // A grenade slot comes with its grenade in hand (plus any bought), as the loadout screen counts it.
        int grenades = gm.playerInventory!.Items.Count(it => it.title == GrenadeCounter.GrenadeItemName);
        // The training row passes an empty secondary list, so it expects no grenade, like the
        // loadouts without one.
        Assert.Equal(secondary.Contains(weaponsList.Grenade) ? 1 : 0, grenades);

        var seen = new List<string>();
        for (int i = 0; i < slots.Length; i++)
        {
            // The name is noted before switching, so the list begins with the weapon equipped at
            // the start. After one switch per slot the selection must be back on that weapon,
            // which the last assertion checks.
            seen.Add(gm.WeaponEquipped!.Name);
            Assert.True(manager.activeSlot!.GetWeapon<Weapon>()!.Entity.ActiveSelf);
            manager.ChangeWeaponMobile(false);
            m.Host.Step();
        }
        Assert.Equal(manager.Player_Weapons.Select(w => w!.Entity.Name), seen);
        Assert.Equal(seen[0], gm.WeaponEquipped!.Name);
    }

    [Fact]
    public void Grenades_bought_in_the_menu_and_in_the_mission_arrive_as_items_the_button_shows()
    {
        using var m = new MissionScene(2, h =>
        {
            h.SecondaryWeaponSelected = new List<weaponsList> { G, weaponsList.Grenade };
            h.TotalCash = 500;
            // The two bought grenades are in purchasedAmmo before the mission starts; with the one
            // that comes with the slot they make the expected 3.
            h.Items = new[]
            {
                new StoreItem { Name = "M67 Grenade", weaponType = weaponsList.Grenade, WeaponStoreID = 6, purchased = true, purchasedAmmo = 2, priceAmmo = 120, AmmoMagsToPurchase = 2, BulletsPerMag = 1 },
            };
        });
        var gm = m.Manager;
        var counter = m.Scene.FindObjectOfType<GrenadeCounter>()!;
        m.Host.Step();
        // Two bought and the one in hand.
        Assert.Equal(3, counter.Count);
        Assert.Equal("x3", counter.label!.Text);

        // The argument is the WeaponStoreID, not a position: Items has one entry, whose ID is 6.
        // The purchase costs 120 of 500 coins, leaving 380, and adds one grenade although
        // AmmoMagsToPurchase is 2.
        gm.purchaseAmmo(6);
        m.Host.Step();
        Assert.Equal(4, counter.Count);
        Assert.Equal(380, gm.gameData!.TotalCash);
    }
}
