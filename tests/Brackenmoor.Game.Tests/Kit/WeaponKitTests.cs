/*
 * Checks three separate parts of the weapon kit: a slot that stores a weapon with its drop entity,
 * a pick-up that hands its weapon to a receiver, and a Sentry's alert and health. Two private
 * components stand in for game code: Receiver records what it is handed, and FakeWeapon only gives
 * the slot something to hold. The tests share no state, since each builds its own scene.
 */
using Brackenmoor.Engine;
using Brackenmoor.Kit;

namespace Brackenmoor.Game.Tests.Kit;

public class WeaponKitTests
{
    /// <summary>
    /// Nothing links this to the pick-up in the test, so the pick-up has to find it in the scene
    /// through the interface.
    /// </summary>
    private sealed class Receiver : Component, IWeaponPickupReceiver
    {
        public readonly List<(string, Entity)> Taken = new();
        public void EquipWeapon(string weaponName, Entity pickup) => Taken.Add((weaponName, pickup));
    }

    private sealed class FakeWeapon : Component
    {
    }

    [Fact]
    public void A_slot_stores_a_weapon_with_its_drop_entity_and_empties()
    {
        using var t = new KitTestScene();
        var manager = t.Scene.CreateEntity("WeaponManager");
        var slot = manager.AddComponent<WeaponSlot>();
        Assert.False(slot.HasWeapon);
        var weapon = t.Scene.CreateEntity("SCAR").AddComponent<FakeWeapon>();
        var drop = t.Scene.CreateEntity("SCAR_Pickup");
        slot.StoreWeapon(weapon, drop);
        Assert.True(slot.HasWeapon);
        Assert.Same(weapon, slot.GetWeapon<FakeWeapon>());
        Assert.Same(drop, slot.DropEntity);
        // Clearing must let go of both halves, the weapon and its drop entity.
        slot.Clear();
        Assert.False(slot.HasWeapon);
        Assert.Null(slot.DropEntity);
    }

    [Fact]
    public void A_pick_up_hands_its_weapon_to_the_receiver_and_warns_when_there_is_none()
    {
        using var t = new KitTestScene();
        var pickup = t.Scene.CreateEntity("GlockPickup").AddComponent<WeaponPickup>();
        pickup.WeaponName = "Glock";
        pickup.Rounds = 12;
        Assert.False(pickup.PickUp());
        Assert.True(t.Host.Log.Contains("Weapon pick-up \"GlockPickup\": nobody to take Glock."));

        var receiver = t.Scene.CreateEntity("WeaponManager").AddComponent<Receiver>();
        // The same pick-up now succeeds, so the failed try did not use it up.
        Assert.True(pickup.PickUp());
        Assert.Equal(("Glock", pickup.Entity), Assert.Single(receiver.Taken));
    }

    [Fact]
    public void The_second_enemy_kind_is_alerted_by_a_shout_and_loses_float_health()
    {
        using var t = new KitTestScene();
        var enemy = t.Scene.CreateEntity("Guard").AddComponent<Sentry>();
        enemy.Health = 50f;
        Assert.False(enemy.Alerted);
        enemy.Shout();
        enemy.Health -= 49.5f;
        Assert.True(enemy.Alerted);
        Assert.False(enemy.IsDead);
        // 50 - 49.5 leaves 0.5, which is still alive, and this brings it to 0. Halves are exact in
        // a float, so no rounding blurs the limit.
        enemy.Health -= 0.5f;
        Assert.True(enemy.IsDead);
    }
}
