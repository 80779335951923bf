/*
 * Checks one grenade explosion from fuse to aftermath. A grenade made from a template is placed
 * among a player, a near and a far soldier, a vehicle and a crate; the rig runs to just before and
 * just after the fuse ends, and each target's loss is compared. The kinds of target take the same
 * blast differently.
 */
using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Game.Tests.Combat.Weapons;

public class GrenadeTests
{
    [Fact]
    public void The_blast_after_the_fuse_hurts_soldiers_the_player_objects_and_vehicles_in_reach_and_pushes_bodies()
    {
        using var rig = new WeaponTestRig();
        var stats = rig.Player.AddComponent<PlayerStats>();
        stats.health = 100;
        rig.Player.AddComponent<CapsuleCollider>();
        var template = rig.Scene.CreateTemplate("HandGrenade");
        var fuse = template.AddComponent<Grenade>();
        fuse.explosionTimer = 2f;
        // From the blast at (0, 0.5, 3) the near targets are about 2 to 3 away, inside the radius
        // of 6; the far soldier is about 30 away.
        fuse.damageRadius = 6f;
        fuse.damage = 40.9f;
        fuse.explosionForce = 500f;
        var blast = rig.Scene.CreateTemplate("Blast");
        fuse.explosionEffects = blast;

        var soldier = rig.Scene.CreateEntity("Soldier", new Vector3(2f, 1f, 3f));
        var npc = soldier.AddComponent<RecordingNPC>();
        soldier.AddComponent<CapsuleCollider>();
        var far = rig.Scene.CreateEntity("Far", new Vector3(30f, 1f, 0f));
        var farNpc = far.AddComponent<RecordingNPC>();
        far.AddComponent<CapsuleCollider>();
        var jeep = rig.Scene.CreateEntity("Jeep", new Vector3(-3f, 1f, 3f));
        var vehicle = jeep.AddComponent<Vehicle>();
        vehicle.VehicleHealth = 150;
        jeep.AddComponent<BoxCollider>();
        var crate = rig.Scene.CreateEntity("Crate", new Vector3(0f, 0.5f, 5f));
        var crateHealth = crate.AddComponent<ObjectHealth>();
        var crateBody = crate.AddComponent<RigidBody>();
        crateBody.UseGravity = false;
        crate.AddComponent<BoxCollider>();

        rig.Scene.Instantiate(template, new Vector3(0f, 0.5f, 3f), Quaternion.Identity);
        rig.Step();
        var effects = rig.Scene.FindByName("Blast", includeInactive: true);
        Assert.NotNull(effects);
        // The effect is already instantiated but inactive while the fuse burns; the explosion only
        // has to switch it on.
        Assert.False(effects!.ActiveSelf);

        // One step plus 1.9 s stays short of the 2 s fuse, and the next 0.2 s passes it.
        rig.RunFor(1.9f);
        Assert.Equal(100, stats.health);
        rig.RunFor(0.2f);

        Assert.True(rig.Host.Log.Contains("Explosion"));
        // Soldier and player lose whole points with the fraction cut off: 40.9 becomes 40, not 41.
        Assert.Equal(new[] { 40 }, npc.Hits);
        Assert.Empty(farNpc.Hits);
        Assert.Equal(60, stats.health);
        // A vehicle ignores the grenade's damage value and loses a flat 100, from 150 to 50.
        Assert.Equal(50, vehicle.VehicleHealth);
        // Object health is a float and keeps the fraction: 100 - 40.9 = 59.1.
        Assert.InRange(crateHealth.Health, 59.05f, 59.15f);
        Assert.True(effects.ActiveSelf);
        Assert.Empty(rig.Scene.FindObjectsOfType<Grenade>());
        rig.Step(3);
        Assert.True(crateBody.Velocity.Z > 0f);
    }
}
