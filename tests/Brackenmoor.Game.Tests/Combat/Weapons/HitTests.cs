/*
 * Checks what Weapon.ApplyHit does to each kind of thing a shot can strike: vehicles, soldiers'
 * heads and bodies, destructible objects, sentries and practice targets. The tests equip a weapon
 * in a WeaponTestRig, build the target with the tag or component that decides its treatment, and
 * pass in a hand-made RaycastHit, so neither aiming nor ray casting affects the result. They then
 * read the target's health, the hits a RecordingNPC has stored, or the mission's headshot count.
 */
using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Game.Tests.Combat.Weapons;

public class HitTests
{
    /// <summary>
    /// The point is the collider's own position and the normal faces back along -Z, as for a shot
    /// travelling towards +Z. Distance is a fixed 10 wherever the target stands.
    /// </summary>
    private static RaycastHit HitOn(Collider c) => new() { Collider = c, Point = c.Transform.Position, Normal = -Vector3.UnitZ, Distance = 10f };

    /// <summary>
    /// Each row gives name, type, lowest and highest damage. No range includes 10, so the flat loss
    /// on a vehicle can't come from a damage roll.
    /// </summary>
    public static TheoryData<string, WeaponType, int, int> Firearms => new()
    {
        { "Glock", WeaponType.Pistol, 20, 30 },
        { "SCAR", WeaponType.SMG, 20, 30 },
        { "AR15", WeaponType.SMG, 25, 35 },
        { "M82A1", WeaponType.SniperRiffle, 90, 120 },
    };

    [Theory]
    [MemberData(nameof(Firearms))]
    public void A_hit_on_a_vehicle_takes_exactly_ten_whatever_the_damage_range(string name, WeaponType type, int min, int max)
    {
        using var rig = new WeaponTestRig();
        var weapon = rig.AddWeapon(name, rig.Settings(name, type, damageMin: min, damageMax: max));
        rig.Equip(weapon);
        var jeep = rig.Scene.CreateEntity("Jeep", new Vector3(0f, 1f, 20f));
        jeep.Tag = "Vehicle";
        var vehicle = jeep.AddComponent<Vehicle>();
        vehicle.VehicleHealth = 90;
        var box = jeep.AddComponent<BoxCollider>();

        weapon.ApplyHit(HitOn(box));
        // 90 - 10 = 80 even for the M82A1, whose smallest roll of 90 would have destroyed the
        // jeep.
        Assert.Equal(80, vehicle.VehicleHealth);
    }

    [Fact]
    public void Rocket_and_minigun_hits_on_a_vehicle_take_their_managers_damage()
    {
        using var rig = new WeaponTestRig();
        var launcher = rig.AddWeapon("SMAW", rig.Settings("SMAW"));
        launcher.Entity.AddComponent<SMAWManager>().vehicleDamage = 45;
        var minigun = rig.AddWeapon("MiniGun", rig.Settings("MiniGun"));
        minigun.Entity.AddComponent<MiniGunManager>().vehicleDamage = 3;
        rig.Equip(launcher, minigun);
        var jeep = rig.Scene.CreateEntity("Jeep", new Vector3(0f, 1f, 20f));
        jeep.Tag = "Vehicle";
        var vehicle = jeep.AddComponent<Vehicle>();
        vehicle.VehicleHealth = 100;
        var box = jeep.AddComponent<BoxCollider>();

        launcher.ApplyHit(HitOn(box));
        // The launcher takes its manager's 45 from 100; the minigun's 3 then brings the same jeep
        // from 55 to 52.
        Assert.Equal(55, vehicle.VehicleHealth);
        // Changes to the other slot, with a step for it to take effect, so that the minigun is the
        // weapon in hand when its hit is applied.
        rig.Manager.ChangeWeaponMobile(false);
        rig.Step();
        minigun.ApplyHit(HitOn(box));
        Assert.Equal(52, vehicle.VehicleHealth);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(450)]
    public void A_head_hit_kills_a_soldier_of_any_health_and_counts_one_headshot(int health)
    {
        using var rig = new WeaponTestRig();
        var rifle = rig.AddWeapon("SCAR", rig.Settings("SCAR"));
        rig.Equip(rifle);
        var soldier = rig.Scene.CreateEntity("Soldier", new Vector3(0f, 0f, 15f));
        var npc = soldier.AddComponent<RecordingNPC>();
        npc.health = health;
        // The tagged collider sits on a child without an NPC of its own, so the hit has to find
        // the soldier through the parent.
        var head = soldier.CreateChild("Head");
        head.Tag = "HeadCollider";
        var headCollider = head.AddComponent<SphereCollider>();

        rifle.ApplyHit(HitOn(headCollider));
        Assert.Equal(0, npc.health);
        // A single hit equal to his whole health, 450 in the second case, shows that the damage
        // comes from his health and not from the weapon's range.
        Assert.Equal(new[] { health }, npc.Hits);
        Assert.Equal(1, rig.Mission.HeadShots);
        Assert.True(rig.Host.Log.Contains("HeadShot Head"));
    }

    [Fact]
    public void A_body_hit_takes_the_roll_from_damage_min_up_to_but_not_including_damage_max()
    {
        using var rig = new WeaponTestRig();
        var rifle = rig.AddWeapon("SCAR", rig.Settings("SCAR", damageMin: 20, damageMax: 30));
        rig.Equip(rifle);
        var soldier = rig.Scene.CreateEntity("Soldier", new Vector3(0f, 1f, 15f));
        var npc = soldier.AddComponent<RecordingNPC>();
        // Enough to outlive every shot: 400 hits of at most 29 take 11,600.
        npc.health = 100_000;
        var body = soldier.AddComponent<CapsuleCollider>();

        // The range 20 to 29 has ten values; if they are equally likely, the chance that 400 rolls
        // miss a given one is 0.9 to the power 400, practically nil. That lets the test demand
        // both ends.
        for (int i = 0; i < 400; i++) rifle.ApplyHit(HitOn(body));
        Assert.All(npc.Hits, d => Assert.InRange(d, 20, 29));
        Assert.Contains(20, npc.Hits);
        Assert.Contains(29, npc.Hits);
        Assert.Equal(100_000 - npc.Hits.Sum(), npc.health);
        Assert.Equal(0, rig.Mission.HeadShots);
    }

    [Fact]
    public void Equal_bounds_always_roll_that_value()
    {
        using var rig = new WeaponTestRig();
        // With an exclusive upper bound, 25 to 25 holds no value at all, yet the roll must still
        // give 25.
        var rifle = rig.AddWeapon("SCAR", rig.Settings("SCAR", damageMin: 25, damageMax: 25));
        rig.Equip(rifle);
        var npc = rig.Scene.CreateEntity("Soldier").AddComponent<RecordingNPC>();
        var body = npc.Entity.AddComponent<CapsuleCollider>();
        for (int i = 0; i < 20; i++) rifle.ApplyHit(HitOn(body));
        Assert.All(npc.Hits, d => Assert.Equal(25, d));
    }

    [Fact]
    public void A_hit_damages_destructible_objects_and_alerts_and_hurts_the_second_enemy_kind()
    {
        using var rig = new WeaponTestRig();
        var rifle = rig.AddWeapon("SCAR", rig.Settings("SCAR", damageMin: 20, damageMax: 21));
        rig.Equip(rifle);
        // The range 20 to 21 can only roll 20, and the stored damage is set to 20 as well, so both
        // targets must go from 100 to 80 whichever of the two is used.
        rifle.calculatedDamage = 20;
        var crate = rig.Scene.CreateEntity("Crate").AddComponent<ObjectHealth>();
        var crateBox = crate.Entity.AddComponent<BoxCollider>();
        var guard = rig.Scene.CreateEntity("Guard").AddComponent<Sentry>();
        var guardBox = guard.Entity.AddComponent<BoxCollider>();

        rifle.ApplyHit(HitOn(crateBox));
        rifle.ApplyHit(HitOn(guardBox));
        Assert.Equal(80f, crate.Health);
        Assert.True(guard.Alerted);
        Assert.Equal(80f, guard.Health);
    }

    [Fact]
    public void A_practice_target_is_let_loose_and_pushed()
    {
        using var rig = new WeaponTestRig();
        var rifle = rig.AddWeapon("SCAR", rig.Settings("SCAR"));
        rig.Equip(rifle);
        var target = rig.Scene.CreateEntity("Target", new Vector3(0f, 1.6f, 10f));
        target.Tag = "Target";
        var body = target.AddComponent<RigidBody>();
        // Held still and without gravity, the target can move only if the hit releases it and
        // pushes it.
        body.IsKinematic = true;
        body.UseGravity = false;
        var box = target.AddComponent<BoxCollider>();

        rifle.ApplyHit(HitOn(box));
        Assert.False(body.IsKinematic);
        // The push shows up as velocity only once the physics has stepped.
        rig.Step(5);
        Assert.True(body.Velocity.Z > 0f, $"the target should be pushed away from the camera, moves {body.Velocity}");
    }
}
