/*
 * Exercises the mounted gun from lock-on to reload, mostly on a stationary Humvee built by
 * StandingHumvee, and checks bullets on their own against a player and a protection box. Shots are
 * counted by looking for active bullet entities in the scene, so the helper lengthens bullet life
 * on the template before the vehicle is spawned. Some tests let the host drive the gun through
 * isLockingTarget, while the spread test switches that off and calls the attack method by hand.
 * Others cover the level table and the ways the gun falls silent.
 */
using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Profile;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Game.Tests.Vehicles;

/// <summary>The mounted machine gun on the shipped Humvee: lock-on, firing cone, bursts, reload, spread, silence.</summary>
public class VehicleMachineGunTests
{
    /// <summary>A Humvee standing still with its gun facing ahead (+z) and a player off to its right.</summary>
    private static (VehicleTestScene t, Vehicle v, HumveeManager gun, Entity player) StandingHumvee(Vector3 playerAt, int seed = 1)
    {
        // The caller takes over this scene and has to dispose it, hence the second using in the
        // tests that call the helper.
        var t = new VehicleTestScene(seed);
        var player = t.AddPlayer(playerAt);
        // Bullets outlive the test, so every one fired can be counted (set before the gun makes its rounds).
        t.Templates["Humvee"].GetComponent<HumveeManager>()!.mg_projectile!.GetComponent<TankBulletProjectile>()!.livingTime = 60f;
        var v = t.Spawn("Humvee", new Vector3(0f, 0.05f, 0f));
        // Without drive torque the vehicle stays put, and the second that follows lets it settle
        // on its wheels before angles are measured.
        v.GetComponent<CustomCarController>()!.accelaration = 0f;
        t.Host.RunFor(1f);
        var gun = v.GetComponent<HumveeManager>()!;
        return (t, v, gun, player);
    }

    // Bullets in flight; a spent one waits switched off in the scene's pool.
    private static IEnumerable<Entity> Flying(VehicleTestScene t) =>
        t.Scene.AllEntities.Where(e => e.Name == "Vehicle Bullet" && !e.IsTemplate && !e.IsDestroyed && e.ActiveInHierarchy);

    /// <summary>
    /// This is the number in the air now, not a running total: a bullet that hits something drops
    /// out of it.
    /// </summary>
    private static int Bullets(VehicleTestScene t) => Flying(t).Count();

    /// <summary>The bullet the next firing step sends off: the one in flight that was not before it.</summary>
    private static Entity? Fired(VehicleTestScene t, Action step)
    {
        // Entities are compared by identity against this snapshot. A pooled bullet being reused
        // was inactive and so is missing from the set, which makes it count as new. The result is
        // null when the step fires nothing, and SingleOrDefault throws if it fires more than one.
        var before = Flying(t).ToHashSet();
        step();
        return Flying(t).SingleOrDefault(e => !before.Contains(e));
    }

    [Fact]
    public void The_gun_turns_by_its_factor_per_second_and_fires_only_inside_five_degrees()
    {
        var (t, _, gun, player) = StandingHumvee(new Vector3(30f, 0f, 0f));
        using var _t = t;
        gun.MachineGunRotationFactor = 2f;
        gun.isLockingTarget = true;
        var start = gun.MachineGun!.Rotation;
        // The gun aims at the player's position raised by AimHeight, not at the feet. With the
        // player to the right and the gun facing ahead, the angle to cover is near 90 degrees.
        var target = MathX.LookRotation(player.Transform.Position + new Vector3(0f, gun.AimHeight, 0f) - gun.MachineGun.Position);
        float offBy = MathX.Angle(start, target);
        Assert.InRange(offBy, 80f, 100f);

        t.Host.Step(1, 0.02f);
        float turned = MathX.Angle(start, gun.MachineGun.Rotation);
        // From about 90 degrees, 4 percent is a turn of roughly 3.6 degrees in this first step.
        Assert.Equal(offBy * 0.04f, turned, 0.2f); // 0.02 s × factor 2 of the way
        Assert.Equal(0, Bullets(t));
        Assert.True(gun.mg_RotationSFX!.Enabled && gun.mg_RotationSFX.IsPlaying);
        Assert.True(gun.mg_RotationSFX.Volume > 0.2f, "the traverse motor is not heard while the mount swings");

        // Still outside the cone: the end sound once, no shot.
        t.Host.Step(20, 0.02f);
        // At 4 percent of the remaining angle per step, 21 steps leave about 90 × 0.96^21, or 38
        // degrees, still well outside the five-degree cone.
        Assert.True(MathX.Angle(gun.MachineGun.Forward, player.Transform.Position + new Vector3(0f, gun.AimHeight, 0f) - gun.MachineGun.Position) >= 5f);
        Assert.Equal(0, Bullets(t));
        Assert.Same(gun.mg_endSound, gun.mg_ShootingSFX!.Clip);
        Assert.False(gun.muzzleFlash!.ActiveSelf);

        // On target: the start sound, the flash, then shots.
        t.Host.RunUntil(() => Bullets(t) > 0, 5f, 0.02f);
        Assert.True(Bullets(t) > 0);
        Assert.True(gun.muzzleFlash.ActiveSelf);
        Assert.True(MathX.Angle(gun.MachineGun.Forward, player.Transform.Position + new Vector3(0f, gun.AimHeight, 0f) - gun.MachineGun.Position) < 5f);
        // Either clip is right, because the moment of the first shot decides whether the start
        // sound is still playing.
        Assert.Contains(gun.mg_ShootingSFX.Clip, new[] { gun.mg_startSound, gun.mg_loopSound });
    }

    [Fact]
    public void A_burst_of_one_magazine_ends_with_the_end_sound_and_a_silent_reload()
    {
        // The player stands up on a bank, so that no round is spent on the ground before it is counted.
        var (t, _, gun, _) = StandingHumvee(new Vector3(0f, 2f, 40f));
        using var _t = t;
        gun.shootingAccuracySpread = 0f;
        gun.mg_AttackDelay = 0.1f;
        gun.mg_bulletsPerMagzine = 10;
        gun.mg_ReloadTime = 3;
        gun.isLockingTarget = true;

        t.Host.RunUntil(() => Bullets(t) > 0, 2f);
        // The first round is already out, and nine more at 0.1 s apart take 0.9 s, so this second
        // empties the magazine and runs just into the reload.
        t.Host.RunFor(1.0f);
        Assert.Equal(10, Bullets(t));
        Assert.True(gun.mg_reloading);
        Assert.Same(gun.mg_endSound, gun.mg_ShootingSFX!.Clip);
        Assert.Equal(0f, gun.mg_RotationSFX!.Volume); // the mount rests while the gun reloads
        Assert.False(gun.muzzleFlash!.ActiveSelf);

        // About 0.1 s of the three-second reload has already passed, so this stops near 2.9 s with
        // the count unchanged. The next half second carries it past the end and firing resumes.
        t.Host.RunFor(2.8f);
        Assert.Equal(10, Bullets(t));
        t.Host.RunFor(0.5f);
        Assert.False(gun.mg_reloading);
        Assert.True(Bullets(t) > 10);
    }

    [Fact]
    public void The_loop_follows_the_start_sound_while_the_gun_keeps_firing()
    {
        var (t, _, gun, _) = StandingHumvee(new Vector3(0f, 0f, 40f));
        using var _t = t;
        // A magazine this large keeps a reload from cutting in before the start sound has given
        // way to the loop.
        gun.mg_bulletsPerMagzine = 1000;
        gun.isLockingTarget = true;
        t.Host.RunUntil(() => gun.mg_soundStarted, 2f);
        Assert.Same(gun.mg_startSound, gun.mg_ShootingSFX!.Clip);
        t.Host.RunFor(gun.mg_startSound!.Length + 0.05f);
        Assert.Same(gun.mg_loopSound, gun.mg_ShootingSFX.Clip);
        Assert.True(gun.mg_ShootingSFX.Loop && gun.mg_ShootingSFX.IsPlaying);
        // The test depends on this exact log text, so changing the message in the gun breaks it.
        Assert.Contains(t.Host.Log.Entries, e => e.Message == "here loop");
    }

    [Fact]
    public void With_no_spread_every_bullet_leaves_along_the_muzzle_and_spread_stays_within_its_width()
    {
        var (t, _, gun, _) = StandingHumvee(new Vector3(0f, 0f, 40f));
        using var _t = t;
        gun.shootingAccuracySpread = 0f;
        gun.isLockingTarget = true;
        // Waiting for three shots makes sure that the gun has swung onto the target and is firing
        // before it is frozen.
        t.Host.RunUntil(() => Bullets(t) >= 3, 3f);
        // Freeze the gun and look at the next shot straight out of the muzzle.
        gun.isLockingTarget = false;
        var muzzle = gun.MachineGunShootTransform!;
        gun.MachineGunAttack();
        // Setting the time spent to the full delay makes the next call fire at once, with no need
        // to step the host. The bullet therefore has not moved when its position is compared with
        // the muzzle.
        gun.mg_attackTimeSpent = gun.mg_AttackDelay;
        var newest = Fired(t, gun.MachineGunAttack)!;
        Assert.True(MathX.Angle(newest.Transform.Forward, muzzle.Forward) < 0.05f);
        Assert.True(Vector3.Distance(newest.Transform.Position, muzzle.Position) < 1e-3f);

        gun.shootingAccuracySpread = 0.05f;
        for (int i = 0; i < 40; i++)
        {
            gun.mg_attackTimeSpent = gun.mg_AttackDelay;
            var b = Fired(t, gun.MachineGunAttack)!;
            // Each component moved by at most 0.05: the direction is off by no more than about 5°.
            Assert.True(MathX.Angle(b.Transform.Forward, muzzle.Forward) < 5.1f);
        }
    }

    [Theory]
    [InlineData(VehicleGenre.Humvee, 25, 0.02f)]
    [InlineData(VehicleGenre.Humvee, 31, 0.01f)]
    [InlineData(VehicleGenre.Humvee, 15, null)]
    [InlineData(VehicleGenre.Chopper, 21, 0.03f)]
    [InlineData(VehicleGenre.Chopper, 35, 0.01f)]
    [InlineData(VehicleGenre.Chopper, 41, null)]
    [InlineData(VehicleGenre.Stryker, 25, null)]
    [InlineData(VehicleGenre.Stryker, 35, null)]
    public void The_spread_follows_the_level_table(VehicleGenre genre, int level, float? expected)
    {
        // A null means that the table has no entry for that genre and level, as with the Humvee at
        // level 15, and the vehicle then keeps its configured spread.
        Assert.Equal(expected, VehicleMachineGun.LevelSpread(genre, level));
    }

    [Theory]
    [InlineData("Humvee", 25, 0.02f)]
    [InlineData("Humvee", 15, -1f)]
    [InlineData("Chopper", 35, 0.01f)]
    [InlineData("Stryker", 25, -1f)]
    public void A_vehicle_takes_its_spread_from_the_selected_level_on_activation(string name, int level, float expected)
    {
        using var t = new VehicleTestScene();
        var gm = t.AddGameManager();
        gm.gameData = t.Scene.CreateEntity("GameDataHolder").AddComponent<GameDataHolder>();
        // The level has to be in place before Spawn, because the vehicle looks it up when it is
        // activated.
        gm.gameData.CurrentLevelSelected = level;
        float configured = t.Templates[name].GetComponent<VehicleMachineGun>()!.shootingAccuracySpread;
        var v = t.Spawn(name, new Vector3(0f, name == "Chopper" ? 10f : 0.05f, 0f));
        // A negative expected value is the test's marker for no change, and is compared with the
        // spread read from the template beforehand.
        Assert.Equal(expected < 0f ? configured : expected, v.GetComponent<VehicleMachineGun>()!.shootingAccuracySpread);
    }

    [Fact]
    public void A_bullet_costs_the_player_its_damage_and_a_protection_box_its_box_damage_and_is_spent()
    {
        using var t = new VehicleTestScene();
        var player = t.AddPlayer(new Vector3(0f, 0f, 20f));
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Height = 1.8f;
        capsule.Radius = 0.35f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        var stats = player.AddComponent<PlayerStats>();
        stats.useConsumeSystem = false;
        // The box spans heights 0.5 to 1.5 at 10 m, in front of the player at 20 m. A bullet at
        // 0.3 passes beneath it and one at 1.0 strikes it.
        var box = t.Scene.CreateEntity("Protection Box", new Vector3(0f, 1f, 10f));
        box.Tag = "Wood";
        box.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.4f);
        var health = box.AddComponent<ObjectHealth>();
        health.IntactModel = box;
        t.Host.Step();
        var template = t.Templates["Humvee"].GetComponent<HumveeManager>()!.mg_projectile!;
        var bulletSpec = template.GetComponent<TankBulletProjectile>()!;

        // Low, under the box, straight at the player's legs.
        var low = t.Scene.Instantiate(template, new Vector3(0f, 0.3f, 0f), Quaternion.Identity);
        t.Host.RunFor(0.3f);
        Assert.Equal(100 - bulletSpec.Damage, stats.health);
        // Bullets instantiated directly, not fired by a gun, are destroyed when spent, so
        // IsDestroyed is the check here and not the active flag.
        Assert.True(low.IsDestroyed);

        // Into the box: the box takes its share and the bullet goes no further.
        var blocked = t.Scene.Instantiate(template, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        t.Host.RunFor(0.3f);
        Assert.Equal(100f - bulletSpec.DamageToProtectionBoxes, health.Health);
        Assert.True(blocked.IsDestroyed);
        // Unchanged health shows that the box stopped the second bullet before it reached the
        // player behind it.
        Assert.Equal(100 - bulletSpec.Damage, stats.health);

        // A miss flies on and goes a second after it was fired.
        var miss = t.Scene.Instantiate(template, new Vector3(0f, 20f, 0f), Quaternion.Identity);
        // The two waits, 0.9 s and then 1.05 s in total, bracket the one-second life.
        t.Host.RunFor(0.9f);
        Assert.False(miss.IsDestroyed);
        t.Host.RunFor(0.15f);
        Assert.True(miss.IsDestroyed);
    }

    [Fact]
    public void A_bullet_from_the_gun_shows_its_impact_through_the_vehicles_hit_effects()
    {
        var (t, v, gun, _) = StandingHumvee(new Vector3(0f, 0f, 40f));
        using var _t = t;
        var wall = t.Scene.CreateEntity("Wall", new Vector3(0f, 1.5f, 12f));
        // The tag selects the effect: Concrete has to lead to the concrete particles and to a
        // decal from the concrete pool, both on the vehicle that fired.
        wall.Tag = "Concrete";
        wall.AddComponent<BoxCollider>().Size = new Vector3(8f, 5f, 0.5f);
        gun.isLockingTarget = true;
        t.Host.RunUntil(() => Bullets(t) > 0, 3f);
        t.Host.RunFor(0.3f);
        var fx = v.GetComponent<HitFXManager>()!;
        Assert.True(fx.objConcreteHitFX!.IsAlive());
        Assert.Contains(fx.concreteDecal_pool, d => d.ActiveSelf);
    }

    [Fact]
    public void A_destroyed_humvee_never_fires_again_and_its_speakers_go_quiet()
    {
        var (t, v, gun, _) = StandingHumvee(new Vector3(0f, 0f, 40f));
        using var _t = t;
        gun.isLockingTarget = true;
        t.Host.RunUntil(() => Bullets(t) > 0, 3f);
        v.GetHit(10000);
        t.Host.Step();
        // The helper's 60-second bullet life matters here, since a bullet expiring during the wait
        // could hide a late shot in the count.
        int fired = Bullets(t);
        t.Host.RunFor(5f);
        Assert.Equal(fired, Bullets(t));
        Assert.False(gun.mg_ShootingSFX!.Enabled);
        Assert.False(gun.mg_RotationSFX!.Enabled);
        Assert.False(gun.muzzleFlash!.ActiveSelf);
    }

    [Fact]
    public void While_the_player_is_dead_the_gun_holds_fire_and_its_speakers_are_off()
    {
        var (t, _, gun, _) = StandingHumvee(new Vector3(0f, 0f, 40f));
        using var _t = t;
        var gm = t.AddGameManager();
        t.Host.Step();
        // The manager is added after the vehicle was spawned, so the test hands it to the gun
        // itself.
        gun.gm = gm;
        gm.isPlayerDead = true;
        gun.isLockingTarget = true;
        t.Host.RunFor(3f);
        Assert.Equal(0, Bullets(t));
        // Here the speakers' entities are switched off, whereas destroying the vehicle disables
        // the audio components.
        Assert.False(gun.mg_ShootingSFX!.Entity.ActiveSelf);
        Assert.False(gun.mg_RotationSFX!.Entity.ActiveSelf);
    }

    [Fact]
    public void An_instant_stop_humvee_under_alarm_swings_its_gun_at_once_above_the_player()
    {
        var (t, v, gun, player) = StandingHumvee(new Vector3(60f, 0f, 0f));
        using var _t = t;
        v.stopStatus = StoppingStatus.InstantStop;
        v.isAttacked = true;
        v.DistanceToStop = 0f;
        // isLockingTarget is not set: the instant-stop status, the alarm and the zero stopping
        // distance suffice. One step covers the whole swing, unlike the gradual turn under
        // lock-on.
        t.Host.Step();
        // This aim point is a fixed 2 m above the player's position and does not use AimHeight.
        var up = player.Transform.Position + new Vector3(0f, 2f, 0f) - gun.MachineGun!.Position;
        Assert.True(MathX.Angle(gun.MachineGun.Forward, up) < 1.5f, $"angle {MathX.Angle(gun.MachineGun.Forward, up)} attacked {v.isAttacked}");
    }
}
