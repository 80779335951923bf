/*
 * Exercises the weapon manager's slots: cycling, empty slots, the grenade, the mini gun's spin-up,
 * death, and dropping and picking up. Most tests add weapons to the rig, equip them in slot order,
 * and call the manager or a MobileInputRig as the on-screen buttons would. They then compare which
 * weapon entity is active with what the mission reports as equipped, since the two have to change
 * together. Weapons that fire over time also need the rig stepped.
 */
using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Mission;

namespace Brackenmoor.Game.Tests.Combat.Weapons;

public class SwitchingTests
{
    [Fact]
    public void The_change_weapon_button_cycles_three_slots_and_tells_the_mission()
    {
        using var rig = new WeaponTestRig();
        var a = rig.AddWeapon("Glock", rig.Settings("Glock", WeaponType.Pistol));
        var b = rig.AddWeapon("SCAR", rig.Settings("SCAR"));
        var c = rig.AddWeapon("M82A1", rig.Settings("M82A1", WeaponType.SniperRiffle));
        rig.Equip(a, b, c);
        Assert.Same(a.Entity, rig.Mission.WeaponEquipped);
        Assert.Equal(3, rig.Manager.slots.Count);
        Assert.Equal(3, rig.Manager.weapons.Count);

        var seen = new List<string>();
        // Starting from the Glock in slot 0, three presses visit slots 1 and 2 and wrap back to 0,
        // with exactly one weapon active after each.
        for (int i = 0; i < 3; i++)
        {
            rig.Manager.ChangeWeaponMobile(false);
            rig.Step();
            seen.Add(rig.Mission.WeaponEquipped!.Name);
            Assert.Single(new[] { a, b, c }, w => w.Entity.ActiveSelf);
        }
        Assert.Equal(new[] { "SCAR", "M82A1", "Glock" }, seen);
        Assert.True(rig.Host.Log.Contains("I equip slot number1"));
        Assert.True(rig.Host.Log.Contains("Hide weapon works"));
    }

    [Fact]
    public void Switching_passes_over_an_empty_slot_so_the_player_is_never_unarmed()
    {
        using var rig = new WeaponTestRig();
        var a = rig.AddWeapon("Glock", rig.Settings("Glock", WeaponType.Pistol));
        var b = rig.AddWeapon("SCAR", rig.Settings("SCAR"));
        // The slots are filled by hand to leave a gap in the middle. As in any setup, the size and
        // list come before InitializeClass.
        rig.Manager.slotsSize = 3;
        rig.Manager.Player_Weapons = new Weapon?[] { a, null, b };
        rig.Manager.InitializeClass();
        rig.Step();

        // From slot 0 the change passes the empty slot 1 and lands on slot 2; the next one wraps
        // to slot 0.
        rig.Manager.ChangeWeaponMobile(false);
        Assert.False(a.Entity.ActiveSelf);
        Assert.True(b.Entity.ActiveSelf);
        Assert.Same(b.Entity, rig.Mission.WeaponEquipped);
        rig.Manager.ChangeWeaponMobile(false);
        Assert.True(a.Entity.ActiveSelf);
        Assert.Same(a.Entity, rig.Mission.WeaponEquipped);
    }

    [Fact]
    public void An_empty_first_slot_still_starts_the_mission_armed_and_switching_works_from_there()
    {
        using var rig = new WeaponTestRig();
        var a = rig.AddWeapon("Glock", rig.Settings("Glock", WeaponType.Pistol));
        var b = rig.AddWeapon("SCAR", rig.Settings("SCAR"));
        rig.Manager.slotsSize = 3;
        rig.Manager.Player_Weapons = new Weapon?[] { null, a, b };
        rig.Manager.InitializeClass();
        rig.Step();
        // Slot 0 is empty, so the start falls through to the weapon in slot 1.
        Assert.True(a.Entity.ActiveSelf);
        Assert.Same(a.Entity, rig.Mission.WeaponEquipped);

        rig.Manager.ChangeWeaponMobile(false);
        Assert.Same(b.Entity, rig.Mission.WeaponEquipped);
        // From slot 2 the change wraps, passes the empty slot 0 and reaches slot 1.
        rig.Manager.ChangeWeaponMobile(false);
        Assert.Same(a.Entity, rig.Mission.WeaponEquipped);
        Assert.Single(new[] { a, b }, w => w.Entity.ActiveSelf);
    }

    [Fact]
    public void The_grenade_comes_out_from_the_inventory_is_thrown_by_the_fire_button_and_the_weapon_returns()
    {
        using var rig = new WeaponTestRig();
        var rifle = rig.AddWeapon("SCAR", rig.Settings("SCAR"));
        // The template is what the weapon copies when it throws, and it does not count as an
        // entity of the scene, so the final check finds just the thrown grenade.
        var thrown = rig.Scene.CreateTemplate("HandGrenade");
        thrown.AddComponent<RigidBody>();
        thrown.AddComponent<SphereCollider>().Radius = 0.05f;
        var fuse = thrown.AddComponent<Grenade>();
        // A long fuse keeps the thrown grenade from exploding before the test ends.
        fuse.explosionTimer = 10f;
        var gs = rig.Settings("Grenade", WeaponType.Grenade);
        gs.grenade = thrown;
        gs.throwForce = 100f;
        var grenade = rig.AddWeapon("Grenade", gs);
        // The grenade is given to the manager separately and is not among the equipped slots, so
        // cycling does not reach it.
        rig.Manager.grenade = grenade;
        rig.Equip(rifle);
        // The grenade needs stock in the inventory; the throw uses up this one item.
        rig.Inventory.GiveItem(new Item(99, "Grenade", "", ItemType.consumable));
        var button = rig.Scene.CreateEntity("FireButton").AddComponent<MobileInputRig>();
        rig.Step();

        button.Grenade();
        Assert.True(grenade.Entity.ActiveSelf);
        Assert.False(rifle.Entity.ActiveSelf);
        rig.Step();
        button.SetFire(true);
        rig.Step();
        Assert.True(grenade.isThrowingGrenade);
        // While the grenade is out the fire button belongs to it, so the rifle spends no round.
        Assert.Equal(30, rifle.currentAmmo);

        // The throw animation's release frame.
        grenade.Throw();
        // The release ends the throw, consumes the item and brings the rifle back within the same
        // call, so no step is needed.
        Assert.False(grenade.isThrowingGrenade);
        Assert.Empty(rig.Inventory.Items);
        Assert.False(grenade.Entity.ActiveSelf);
        Assert.True(rifle.Entity.ActiveSelf);
        Assert.Single(rig.Scene.FindObjectsOfType<Grenade>());
    }

    [Fact]
    public void Switching_while_the_grenade_is_out_puts_it_away()
    {
        using var rig = new WeaponTestRig();
        var a = rig.AddWeapon("Glock", rig.Settings("Glock", WeaponType.Pistol));
        var b = rig.AddWeapon("SCAR", rig.Settings("SCAR"));
        var grenade = rig.AddWeapon("Grenade", rig.Settings("Grenade", WeaponType.Grenade));
        rig.Manager.grenade = grenade;
        rig.Equip(a, b);
        rig.Manager.ShowGrenade();
        Assert.True(grenade.Entity.ActiveSelf);
        // The change counts from the slot in use before the grenade came out, so it goes from slot
        // 0 to slot 1 and does not return to the Glock.
        rig.Manager.ChangeWeaponMobile(false);
        Assert.False(grenade.Entity.ActiveSelf);
        Assert.True(b.Entity.ActiveSelf);
    }

    [Fact]
    public void In_the_training_level_switching_away_from_the_pistol_starts_its_step_once()
    {
        using var rig = new WeaponTestRig();
        rig.Mission.isTrainingSession = true;
        var training = rig.Scene.CreateEntity("Training").AddComponent<TrainingLevel>();
        var a = rig.AddWeapon("Glock", rig.Settings("Glock", WeaponType.Pistol));
        var b = rig.AddWeapon("SCAR", rig.Settings("SCAR"));
        rig.Equip(a, b);
        // Leaving the pistol marks step 2 only. Step 4 must wait for the next change, which goes
        // back to the pistol.
        rig.Manager.ChangeWeaponMobile(false);
        Assert.True(training.TutorialPlayed[2]);
        Assert.False(training.TutorialPlayed[4]);
        rig.Manager.ChangeWeaponMobile(false);
        Assert.True(training.TutorialPlayed[4]);
    }

    [Fact]
    public void Releasing_the_fire_button_with_the_minigun_stops_it_and_restarts_the_spin_up_second()
    {
        using var rig = new WeaponTestRig();
        var minigun = rig.AddWeapon("MiniGun", rig.Settings("MiniGun", fireRate: 0.0625f));
        var spin = minigun.Entity.AddComponent<CountingMiniGun>();
        rig.Equip(minigun);
        var button = rig.Scene.CreateEntity("FireButton").AddComponent<MobileInputRig>();
        rig.Step();

        button.SetFire(true);
        // 0.9 seconds is short of the one-second spin-up, so no round may leave. The next 0.25
        // seconds bring the hold to 1.15 and the first shots.
        rig.RunFor(0.9f);
        Assert.Equal(30, minigun.currentAmmo);
        rig.RunFor(0.25f);
        Assert.True(minigun.currentAmmo < 30);
        // The spin is driven while the button is held, including before the first shot, so its
        // calls outnumber 30 by now.
        Assert.True(spin.Fires > 30);

        // Letting go both clears the fire flag and raises the pointer event; together they must
        // stop the gun exactly once.
        button.SetFire(false);
        button.OnPointerUp();
        Assert.Equal(1, spin.Stops);
        Assert.Equal(0f, minigun.timePassed);
        int left = minigun.currentAmmo;
        button.SetFire(true);
        // Since timePassed went back to zero, another 0.9 seconds fires nothing. A kept timer
        // would let rounds out at once.
        rig.RunFor(0.9f);
        Assert.Equal(left, minigun.currentAmmo);
    }

    /// <summary>
    /// Stands in for the mini gun's manager and only counts calls, as neither override runs the
    /// base behaviour.
    /// </summary>
    private sealed class CountingMiniGun : MiniGunManager
    {
        public int Fires;
        public int Stops;
        public override void Fire() => Fires++;
        public override void StopFiring() => Stops++;
    }

    [Fact]
    public void The_fire_button_does_nothing_while_it_is_not_interactable()
    {
        using var rig = new WeaponTestRig();
        var rifle = rig.AddWeapon("SCAR", rig.Settings("SCAR"));
        rig.Equip(rifle);
        var entity = rig.Scene.CreateEntity("FireButton");
        // The Button shares the entity with the MobileInputRig, and its Interactable flag decides
        // whether the fire press is taken.
        var button = entity.AddComponent<Button>();
        var fire = entity.AddComponent<MobileInputRig>();
        rig.Step();
        button.Interactable = false;
        fire.SetFire(true);
        rig.Step(10);
        Assert.Equal(30, rifle.currentAmmo);
    }

    [Fact]
    public void Death_drops_the_weapon_view_and_respawn_brings_it_back()
    {
        using var rig = new WeaponTestRig();
        var holderAnimation = new AnimatorController("holder");
        holderAnimation.AddBool("HideWeapon");
        holderAnimation.BaseLayer.AddState("Idle");
        // The base layer has index 0, so this added layer is index 1, the one whose weight is
        // checked below. It starts at weight 1.
        var hideLayer = holderAnimation.AddLayer("Hide", 1f);
        hideLayer.AddState("Unhide");
        hideLayer.AddState("HideWeapon");
        var holder = rig.Holder.AddComponent<Animator>();
        holder.Controller = holderAnimation;
        rig.Manager.weaponHolderAnimator = holder;
        var rifle = rig.AddWeapon("SCAR", rig.Settings("SCAR"));
        rig.Equip(rifle);

        // Dropping takes the layer's weight to 0 and sets the hide flag; respawn must undo both,
        // or the weapon view would stay hidden.
        rig.Manager.DropAllWeapons();
        Assert.Equal(0f, holder.GetLayerWeight(1));
        Assert.True(holder.GetBool("HideWeapon"));
        rig.Manager.UnhideWeaponOnRespawn();
        Assert.Equal(1f, holder.GetLayerWeight(1));
        Assert.False(holder.GetBool("HideWeapon"));
    }

    [Fact]
    public void With_a_default_melee_weapon_a_dropped_weapon_lies_in_front_and_can_be_picked_up_again()
    {
        using var rig = new WeaponTestRig();
        var knife = rig.AddWeapon("Knife", rig.Settings("Knife", WeaponType.Melee));
        var rifle = rig.AddWeapon("SCAR", rig.Settings("SCAR"), w => w.currentAmmo = 17);
        // Set before equipping, so the knife in slot 0 is there to fall back on when the rifle is
        // dropped.
        rig.Manager.haveMeleeWeaponByDefault = true;
        rig.Equip(knife, rifle);
        var drop = rig.Scene.CreateEntity("SCAR_Pickup");
        var pickup = drop.AddComponent<WeaponPickup>();
        pickup.WeaponName = "SCAR";
        // The pickup stays hidden until the drop shows it, and it is tied to slot 1, the rifle's
        // slot, so it must be set after Equip has built the slots.
        drop.SetActive(false);
        rig.Manager.slots[1].DropEntity = drop;
        rig.Manager.ChangeWeaponMobile(false);
        Assert.True(rifle.Entity.ActiveSelf);

        rig.Manager.DropWeapon();
        Assert.False(rifle.Entity.ActiveSelf);
        Assert.True(knife.Entity.ActiveSelf);
        Assert.True(drop.ActiveSelf);
        // The pickup carries the 17 rounds the rifle held when it was dropped.
        Assert.Equal(17, pickup.Rounds);
        Assert.Same(knife.Entity, rig.Mission.WeaponEquipped);
        // The drop point is about half a unit from the camera; the limit leaves a little room for
        // rounding.
        Assert.True(Vector3.Distance(drop.Transform.Position, rig.Camera.Transform.Position) < 0.51f);

        Assert.True(pickup.PickUp());
        Assert.True(rifle.Entity.ActiveSelf);
        Assert.False(drop.ActiveSelf);
        // After a pick-up the mission reports the pickup's entity as equipped, not the rifle's
        // own, although that pickup is now inactive.
        Assert.Same(drop, rig.Mission.WeaponEquipped);
        // The rifle is back in its slot, so a second pick-up only logs that it is already there.
        pickup.PickUp();
        Assert.True(rig.Host.Log.Contains("Weapon already exist"));
    }
}
