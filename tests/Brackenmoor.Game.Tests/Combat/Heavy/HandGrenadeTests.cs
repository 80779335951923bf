/*
 * Plays grenade throws through the full player rig, from the F key and from the weapon slot. A
 * throw first shows the grenade in the hand and sets isThrowingGrenade; the animation's release
 * frame then puts a Grenade object into the scene, uses up one inventory item and brings a weapon
 * back. Tests count Grenade objects to tell whether one has left the hand, while r.Rig.Grenade is
 * the weapon that throws them. The later tests interrupt this sequence by a weapon switch or an
 * animation reset.
 */
using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Game.Tests.Combat.Weapons;
using Brackenmoor.Kit;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Game.Tests.Combat.Heavy;

public class HandGrenadeTests
{
    /// <summary>
    /// The inventory and the counter know grenades by this item name. Each item is one grenade, so
    /// two gifts read as "x2".
    /// </summary>
    private static Item GrenadeItem() => new(16, GrenadeCounter.GrenadeItemName, "", ItemType.consumable) { ammo = 1 };

    [Fact]
    public void F_brings_a_carried_grenade_out_and_throws_it_at_the_release_frame_and_it_bursts_after_its_fuse()
    {
        // A level throw lobs some thirty metres, bounces included.
        using var r = new HeavyRig(vehicleDistance: 30f);
        // Level with the jeep and 2 m to the side of its centre, so that one burst reaches both.
        var soldier = r.Host.World.ActiveScene.CreateEntity("Soldier", new Vector3(2f, 0.9f, 30f));
        var npc = soldier.AddComponent<RecordingNPC>();
        soldier.AddComponent<CapsuleCollider>();
        var counter = r.Rig.HudParts!.GrenadeCount;
        r.Step();
        Assert.Equal("x0", counter.label!.Text);

        // Nothing to throw: the key does nothing.
        r.Host.Input.Tap(Key.F);
        r.Step();
        Assert.False(r.Rig.Grenade!.Entity.ActiveSelf);

        r.Give(GrenadeItem());
        r.Give(GrenadeItem());
        r.Step();
        Assert.Equal("x2", counter.label.Text);
        var pistol = r.Equipped;
        int health = r.Vehicle.VehicleHealth;

        r.Host.Input.Tap(Key.F);
        r.Step();
        var grenade = r.Rig.Grenade!;
        Assert.True(grenade.Entity.ActiveSelf);
        Assert.True(grenade.isThrowingGrenade);
        Assert.False(pistol.Entity.ActiveSelf);
        // One frame in, the grenade is raised but has not left the hand.
        Assert.Empty(r.Host.World.ActiveScene.FindObjectsOfType<Grenade>());

        // The release frame of the throw animation lets it go; the pistol comes back.
        r.RunFor(0.5f);
        var thrown = Assert.Single(r.Host.World.ActiveScene.FindObjectsOfType<Grenade>());
        Assert.False(grenade.isThrowingGrenade);
        Assert.False(grenade.Entity.ActiveSelf);
        Assert.True(pistol.Entity.ActiveSelf);
        Assert.Equal("x1", counter.label.Text);
        Assert.True(thrown.Transform.Position.Z > 1f);

        // Stops short of the burst so the landing place can still be read for the failure message.
        // The 0.6 s that follow complete a full fuse counted from after the release, so the
        // grenade must have gone off by then.
        r.RunFor(thrown.explosionTimer - 0.6f);
        var landed = thrown.Transform.Position;
        r.RunFor(0.6f);
        Assert.True(r.Host.Log.Contains("Explosion"));
        Assert.Empty(r.Host.World.ActiveScene.FindObjectsOfType<Grenade>());
        Assert.True(health - 100 == r.Vehicle.VehicleHealth, $"landed at {landed}");
        Assert.Contains((int)thrown.damage, npc.Hits);
    }

    [Fact]
    public void From_its_own_slot_the_fire_button_throws_and_the_last_grenade_hands_over_to_the_next_weapon()
    {
        using var r = new HeavyRig();
        r.Give(GrenadeItem());
        // The item has to be given first, because switching passes over the grenade slot while
        // none is carried.
        var grenade = r.Equip("Grenade");
        r.FireButton.SetFire(true);
        r.Step();
        r.FireButton.SetFire(false);
        Assert.True(grenade.isThrowingGrenade);
        r.RunFor(0.5f);
        Assert.Single(r.Host.World.ActiveScene.FindObjectsOfType<Grenade>());
        Assert.Empty(r.Rig.Inventory.Items);
        Assert.False(grenade.Entity.ActiveSelf);
        // Asks the mission controller and not only the weapon manager, as both must have moved on
        // to the next weapon.
        Assert.NotEqual("Grenade", r.Mission.WeaponEquipped!.Name);
        Assert.True(r.Equipped.Entity.ActiveSelf);

        // Without grenades the slot is passed over, and the fire button throws nothing.
        for (int i = 0; i < r.Rig.Weapons.Length; i++)
        {
            // One switch for each slot goes once round them all, so the grenade's turn must have
            // come up and been skipped.
            r.Rig.WeaponManager.ChangeWeaponMobile(false);
            r.Step();
            Assert.NotEqual("Grenade", r.Equipped.Name);
        }
    }
    [Fact]
    public void A_throw_cut_short_by_a_weapon_switch_keeps_the_grenade_and_the_next_throw_lets_go()
    {
        using var r = new HeavyRig();
        r.Give(GrenadeItem());
        r.Step();
        var counter = r.Rig.HudParts!.GrenadeCount;
        var grenade = r.Rig.Grenade!;

        r.Host.Input.Tap(Key.F);
        r.Step();
        Assert.True(grenade.isThrowingGrenade);
        r.Rig.WeaponManager.ChangeWeaponMobile(false);
        // In the other tests 0.5 s is enough for the release, so an empty scene here means the
        // throw was dropped and not merely late.
        r.RunFor(0.5f);
        Assert.False(grenade.Entity.ActiveSelf);
        Assert.False(grenade.isThrowingGrenade);
        Assert.Empty(r.Host.World.ActiveScene.FindObjectsOfType<Grenade>());
        Assert.Equal("x1", counter.label!.Text);

        // A second throw would fail if the interrupted one had left its state behind.
        r.Host.Input.Tap(Key.F);
        r.Step();
        r.RunFor(0.5f);
        Assert.Single(r.Host.World.ActiveScene.FindObjectsOfType<Grenade>());
        Assert.Equal("x0", counter.label.Text);
        Assert.True(r.Equipped.Entity.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_throw_whose_animation_never_lets_go_still_ends_and_the_weapon_comes_back(bool carried)
    {
        using var r = new HeavyRig();
        r.Give(GrenadeItem());
        r.Step();
        var pistol = r.Equipped;
        var grenade = r.Rig.Grenade!;

        r.Host.Input.Tap(Key.F);
        r.Step();
        Assert.True(grenade.isThrowingGrenade);
        // The animation is reset before its release frame, and the trigger with it.
        (grenade.animator ?? grenade.GetComponent<Animator>())!.Rebind();
        // Taking the item away in mid-throw leaves nothing to let go, yet the throw must still
        // end.
        if (!carried) r.Rig.Inventory.RemoveItem(GrenadeCounter.GrenadeItemName);
        // A normal throw is over by now. With the release frame lost, this one is still waiting.
        r.RunFor(0.5f);
        Assert.True(grenade.isThrowingGrenade);

        r.RunFor(1.5f);
        Assert.False(grenade.isThrowingGrenade);
        Assert.False(grenade.Entity.ActiveSelf);
        Assert.True(pistol.Entity.ActiveSelf);
        // The throw ends within about 2 s in either case: a grenade still carried is thrown then,
        // and one that was removed does not appear.
        Assert.Equal(carried ? 1 : 0, r.Host.World.ActiveScene.FindObjectsOfType<Grenade>().Length);
        Assert.Empty(r.Rig.Inventory.Items);
    }
}
