/*
 * Fires the SMAW from the player rig and follows its rocket until it hits something or its time
 * runs out. Rockets are pooled entities in the weapon's projectiles, active only while they fly,
 * so a rocket that has landed is recognised by being inactive. A shot is a one-frame press of the
 * fire button, and it empties the launcher and starts the reload in that same frame. The targets
 * differ by tag: vehicle, wreck chassis or wall. Where another target is tested, the jeep stands
 * far behind it.
 */
using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Game.Tests.Combat.Heavy;

public class LauncherTests
{
    /// <summary>
    /// Gives the first active rocket, or null when none is in the air. It identifies a rocket
    /// reliably only while a single one is flying.
    /// </summary>
    private static Entity? Flying(Weapon w) => w.projectiles!.FirstOrDefault(p => p.ActiveSelf);

    [Fact]
    public void A_rocket_flies_as_a_missile_hits_the_vehicle_for_the_launcher_damage_bursts_and_the_launcher_reloads()
    {
        using var r = new HeavyRig(vehicleDistance: 40f);
        var launcher = r.Equip("SMAW");
        var smaw = launcher.GetComponent<SMAWManager>()!;
        Assert.Same(launcher.Entity, r.Mission.WeaponEquipped);
        r.GiveMagazine(launcher, 1);
        r.GiveMagazine(launcher, 1);
        int health = r.Vehicle.VehicleHealth;

        r.FireButton.SetFire(true);
        r.Step();
        r.FireButton.SetFire(false);
        Assert.Equal(0, launcher.currentAmmo);
        Assert.True(launcher.reloading);
        // There are two flags: the weapon's covers the reload of its round, and the manager's
        // covers its own reload sound and animation.
        Assert.True(smaw.reloading);
        Assert.True(smaw.ReloadLauncher!.IsPlaying);
        Assert.True(smaw.ReloadAnim!.IsPlayingClip(SMAWManager.ReloadClipName));
        Assert.Equal(2f, smaw.ReloadAnim[SMAWManager.ReloadClipName]!.Speed);

        var rocket = Flying(launcher);
        Assert.NotNull(rocket);
        Assert.Equal("Missile", rocket.Tag);
        Assert.Equal(30f, rocket.GetComponent<BalisticProjectile>()!.livingTime);
        Assert.True(rocket.GetComponentInChildren<Light>()!.Enabled);
        r.Step(5);
        var plume = rocket.Transform.Find("Plume")!.Entity.GetComponent<ParticleEffect>()!;
        Assert.True(plume.IsPlaying);
        Assert.True(rocket.GetComponent<RigidBody>()!.Velocity.Z > 40f);

        // At more than 40 units a second the rocket covers the 38.5 to the jeep's near face in
        // under a second.
        r.RunFor(1.2f);
        Assert.Null(Flying(launcher));
        Assert.Equal(health - smaw.vehicleDamage, r.Vehicle.VehicleHealth);
        var blast = r.Host.World.ActiveScene.FindByName("MissileHitExplosion");
        Assert.NotNull(blast);
        // The near face is 1.5 from the jeep's centre, so a burst on it falls within 2.
        Assert.True(Vector3.Distance(blast.Transform.Position, r.Jeep.Transform.Position) < 2f);

        // Held again during the reload: nothing leaves, nothing restarts; after it, the next rocket goes.
        r.FireButton.SetFire(true);
        // With the time already flown, this ends about 0.2 s before the reload does.
        r.RunFor(launcher.reloadAnimationDuration - 1.5f);
        Assert.Equal(0, launcher.currentAmmo);
        // Now about 0.8 s past the end of the reload. The held button has fired the new round at
        // once, so the ammo is back at 0 and a further reload is running.
        r.RunFor(1.0f);
        r.FireButton.SetFire(false);
        Assert.Equal(0, launcher.currentAmmo);
        Assert.True(launcher.reloading);
        // Within 9 s of the first, the launcher's own sound and animation are not replayed.
        Assert.True(smaw.reloading);
    }

    [Fact]
    public void A_rocket_on_a_wreck_chassis_pushes_it_away_from_the_player()
    {
        using var r = new HeavyRig(vehicleDistance: 200f);
        var scene = r.Host.World.ActiveScene;
        var wreck = scene.CreateEntity("Wreck", new Vector3(0f, 1.6f, 30f));
        wreck.Tag = "VehicleMainBody";
        var body = wreck.AddComponent<RigidBody>();
        body.Mass = 1500f;
        // Without gravity the wreck hangs still at firing height, so any speed it gains comes from
        // the rocket.
        body.UseGravity = false;
        wreck.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        var launcher = r.Equip("SMAW");
        r.FireButton.SetFire(true);
        r.Step();
        r.FireButton.SetFire(false);
        r.RunFor(1f);
        Assert.True(r.Host.Log.Contains("Chassis Hit"));
        r.Step(3);
        // The player fires along positive Z, so a positive speed means the wreck moves away.
        Assert.True(body.Velocity.Z > 1f, $"velocity {body.Velocity}");
    }

    [Fact]
    public void A_rocket_on_a_wall_leaves_the_missile_decal_there()
    {
        using var r = new HeavyRig(vehicleDistance: 200f);
        var wall = r.Host.World.ActiveScene.CreateEntity("Wall", new Vector3(0f, 1.6f, 20f));
        wall.Tag = "Concrete";
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 4f, 0.5f);
        r.Equip("SMAW");
        r.FireButton.SetFire(true);
        r.Step();
        r.FireButton.SetFire(false);
        r.RunFor(0.8f);
        var decals = r.Host.World.ActiveScene.FindObjectsOfType<DecalTimer>(includeInactive: false)
            .Where(d => d.Entity.Name.StartsWith("MissileDecal", StringComparison.Ordinal)).ToList();
        var decal = Assert.Single(decals);
        // The wall's near face is at 20 - 0.25 = 19.75, so the decal must lie on the side facing
        // the player.
        Assert.InRange(decal.Transform.Position.Z, 19f, 20f);
    }

    [Fact]
    public void A_rocket_that_meets_nothing_flies_thirty_seconds_and_returns_to_the_pool()
    {
        using var r = new HeavyRig(vehicleDistance: 5000f);
        var launcher = r.Equip("SMAW");
        // Turns the aim off the level so that nothing is met during the whole flight.
        r.Rig.Controller!.Turn(new Vector2(0f, -30f));
        r.FireButton.SetFire(true);
        r.Step();
        r.FireButton.SetFire(false);
        var rocket = Flying(launcher)!;
        // The rocket's lifetime is 30 s: still active at 29, it must be gone at 30.5.
        r.RunFor(29f);
        Assert.True(rocket.ActiveSelf);
        r.RunFor(1.5f);
        Assert.False(rocket.ActiveSelf);
    }

    [Fact]
    public void The_developer_rigs_answer_only_with_dev()
    {
        foreach (bool dev in new[] { false, true })
        {
            using var r = new HeavyRig(dev: dev);
            var launcher = r.Equip("SMAW");
            var reload = launcher.GetComponent<SMAWManager>()!.ReloadAnim!;
            r.Host.Input.Tap(Key.F5);
            r.Step();
            // Nothing has been fired, so only F5 can have started this animation.
            Assert.Equal(dev, reload.IsPlaying);
            r.Host.Input.Tap(Key.Space);
            r.Step();
            Assert.Equal(dev, r.Host.World.ActiveScene.FindObjectOfType<ProtoMissile>() != null);
        }
    }
}
