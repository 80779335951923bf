/*
 * Runs the Stryker in a simulated scene and checks how its turret charges, fires, kicks the hull
 * and falls silent once the vehicle is wrecked. Turret tests spawn the vehicle, let it settle, set
 * the attack flags with Arm and then advance the host's clock, reading the result from
 * StrykerManager and from the count of live shells. The tests of the shell alone need no vehicle:
 * they instantiate the projectile held by the Stryker template and let it fly.
 */
using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Game.Tests.Vehicles;

/// <summary>The shipped Stryker's turret: the charge and its meter, the shell, the hull's kick, and silence once wrecked.</summary>
public class StrykerWeaponsTests
{
    /// <summary>
    /// Hands back a hull that has come to rest, with the machine gun off so that the turret is the
    /// only weapon in play. The caller owns the scene and must dispose of it, which the tests do
    /// through a second variable because a deconstructed tuple cannot carry the using itself.
    /// </summary>
    private static (VehicleTestScene t, Vehicle v, StrykerManager s) StandingStryker(Vector3 playerAt)
    {
        var t = new VehicleTestScene();
        t.AddPlayer(playerAt);
        var v = t.Spawn("Stryker", new Vector3(0f, 0.05f, 0f));
        var driver = v.GetComponent<CustomCarController>()!;
        driver.accelaration = 0f;
        // Cutting the drive is not enough to make the hull kick: the test of a moving hull also
        // sets accelaration to zero but leaves the brakes off, and there isMoving stays true and
        // no recoil comes.
        driver.isApplyBrakes = true;
        t.Host.RunFor(1.5f);
        var s = v.GetComponent<StrykerManager>()!;
        s.isUsingMachineGun = false;
        return (t, v, s);
    }

    // Shells in flight; a spent one waits switched off in the scene's pool.
    private static int Shells(VehicleTestScene t) =>
        t.Scene.AllEntities.Count(e => e.Name == "Turret Shell" && !e.IsTemplate && !e.IsDestroyed && e.ActiveInHierarchy);

    /// <summary>
    /// Sets by hand the flags that a completed stop sets through vehicleStopped, so a turret test
    /// need not drive and brake first.
    /// </summary>
    private static void Arm(StrykerManager s)
    {
        s.isUsingTurret = true;
        s.isLockingTarget = true;
        s.attackEnable = true;
    }

    [Fact]
    public void The_turret_charges_for_its_delay_on_the_meter_then_fires_one_shell_and_the_hull_kicks_and_settles()
    {
        var (t, _, s) = StandingStryker(new Vector3(0f, 0f, 60f));
        using var _t = t;
        Assert.False(s.TurretMeterCanvas!.ActiveSelf);
        Assert.Equal(0f, s.TurretMeterSlider!.Min);
        Assert.Equal(s.AttackDelay, s.TurretMeterSlider.Max);
        var chassis = s.MainBody!.Transform;
        // Taken before the first shot, because both the kick and the return to rest are measured
        // as an angle from this rotation.
        var rest = chassis.LocalRotation;
        Arm(s);

        t.Host.RunFor(s.AttackDelay * 0.5f);
        Assert.True(s.TurretMeterCanvas.ActiveSelf);
        // The meter counts seconds, not a fraction, as its maximum is AttackDelay. The lower bound
        // lets the charge lag by up to a tenth of the delay.
        Assert.InRange(s.TurretMeterSlider.Value, s.AttackDelay * 0.4f, s.AttackDelay * 0.5f);
        Assert.Equal(0, Shells(t));

        Assert.True(t.Host.RunUntil(() => Shells(t) > 0, s.AttackDelay));
        Assert.Equal(1, Shells(t));
        // A value near zero just after the shot shows that firing starts the charge over.
        Assert.True(s.attackTimeSpent < 0.1f);
        Assert.True(s.t_muzzleFlash!.GetComponent<ParticleEffect>()!.IsPlaying);
        Assert.True(s.TurretRotationSFX!.IsPlaying);

        // The hull rides its own body for a moment and turns with the kick.
        Assert.NotNull(s.rb);
        t.Host.RunFor(0.08f);
        float kick = MathX.Angle(rest, chassis.LocalRotation);
        Assert.True(kick > 0.2f, $"kick {kick} w {s.rb!.AngularVelocity} dir {s.recoilDirection} kin {s.rb.IsKinematic}");
        Assert.True(kick < 10f, $"kick {kick}");
        t.Host.RunFor(2f);
        // Between kicks the manager's rb is null while the component stays on the main body,
        // switched off. A null rb therefore means that no kick is running, not that the body is
        // gone.
        var body = s.MainBody.GetComponent<RigidBody>()!;
        Assert.Null(s.rb);
        Assert.False(body.Enabled, "the recoil body is switched off between kicks");
        Assert.True(MathX.Angle(rest, chassis.LocalRotation) < 0.05f);

        // The next shot kicks the hull on the same body, switched on again, and nothing is added.
        Assert.True(t.Host.RunUntil(() => s.rb != null, s.AttackDelay + 1f));
        Assert.Same(body, s.rb);
        Assert.True(body.Enabled);
        Assert.Single(s.MainBody.GetComponents<RigidBody>());
        t.Host.RunFor(0.08f);
        Assert.True(MathX.Angle(rest, chassis.LocalRotation) > 0.2f, "the second shot kicks the hull as the first did");
        t.Host.RunFor(2f);
        Assert.False(body.Enabled);
        Assert.True(MathX.Angle(rest, chassis.LocalRotation) < 0.05f);
    }

    [Fact]
    public void A_hull_still_on_the_move_fires_without_the_kick()
    {
        // Set up without StandingStryker because the brakes must stay off here.
        using var t = new VehicleTestScene();
        t.AddPlayer(new Vector3(0f, 0f, 60f));
        var v = t.Spawn("Stryker", new Vector3(0f, 0.05f, 0f));
        v.GetComponent<CustomCarController>()!.accelaration = 0f;
        t.Host.RunFor(1.5f);
        var s = v.GetComponent<StrykerManager>()!;
        s.isUsingMachineGun = false;
        Arm(s);
        Assert.True(t.Host.RunUntil(() => Shells(t) > 0, s.AttackDelay + 3f));
        Assert.True(v.isMoving);
        Assert.Null(s.rb);
        // Not even a disabled body is present: the recoil body is added by a first kick, not when
        // the vehicle is spawned.
        Assert.Null(s.MainBody!.GetComponent<RigidBody>());
    }

    [Fact]
    public void A_turret_that_loses_its_aim_keeps_its_charge_and_fires_when_the_rest_is_made_up()
    {
        var (t, _, s) = StandingStryker(new Vector3(0f, 0f, 60f));
        using var _t = t;
        Arm(s);
        t.Host.RunFor(s.AttackDelay * 0.75f);
        float charged = s.attackTimeSpent;
        Assert.True(charged > 1f);

        // The player steps out of range: the turret stops and the charge holds.
        s.AttackDistance = 10f;
        // The player stands 60 m off, so a range of 10 m shuts him out without moving him, and 110
        // m lets him in again.
        t.Host.RunFor(2f);
        Assert.Equal(charged, s.attackTimeSpent);
        s.AttackDistance = 110f;
        // Sums the frame time up to the shot. With a delay of 4 s and 3 s already charged, for
        // example, the shell should leave about 1 s after the range is restored; a charge that had
        // been lost would need the full 4 s.
        float back = 0f;
        t.Host.RunUntil(() => { back += t.Host.World.Time.DeltaTime; return Shells(t) > 0; }, s.AttackDelay);
        Assert.Equal(1, Shells(t));
        Assert.InRange(back, s.AttackDelay - charged - 0.1f, s.AttackDelay - charged + 0.1f);
    }

    [Fact]
    public void A_shell_that_hits_nothing_goes_after_five_seconds()
    {
        using var t = new VehicleTestScene();
        var shell = t.Templates["Stryker"].GetComponent<StrykerManager>()!.MissileProjectile!;
        // Fired straight up from a height of 50 m, so that nothing can stop it and only its
        // lifetime can end it.
        var copy = t.Scene.Instantiate(shell, new Vector3(0f, 50f, 0f), MathX.LookRotation(Vector3.UnitY));
        t.Host.RunFor(4.9f);
        Assert.False(copy.IsDestroyed);
        t.Host.RunFor(0.2f);
        Assert.True(copy.IsDestroyed);
    }

    [Fact]
    public void A_shell_into_the_player_costs_its_damage_and_bursts_into_the_explosion()
    {
        using var t = new VehicleTestScene();
        var player = t.AddPlayer(new Vector3(0f, 0f, 30f));
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        // Centre 0.9 and height 1.8 make the capsule reach from the ground to 1.8 m, so a shell
        // flying level at 1 m strikes it.
        capsule.Height = 1.8f;
        var stats = player.AddComponent<PlayerStats>();
        stats.useConsumeSystem = false;
        t.Host.Step();
        var template = t.Templates["Stryker"].GetComponent<StrykerManager>()!.MissileProjectile!;
        var damage = template.GetComponent<TurretProjectile>()!.Damage;
        var shell = t.Scene.Instantiate(template, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        t.Host.RunFor(1f);
        Assert.True(shell.IsDestroyed);
        Assert.Equal(100 - damage, stats.health);
        var burst = t.Scene.AllEntities.Single(e => e.Name == "Shell Burst" && !e.IsTemplate && !e.IsDestroyed);
        // The player's axis is at z = 30 and the burst belongs on the near face of the capsule, a
        // little short of it.
        Assert.InRange(burst.Transform.Position.Z, 29f, 30f);
        Assert.True(burst.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void Shells_break_a_protection_box()
    {
        using var t = new VehicleTestScene();
        var box = t.Scene.CreateEntity("Protection Box", new Vector3(0f, 1f, 20f));
        box.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 1.2f, 1.2f);
        var health = box.AddComponent<ObjectHealth>();
        t.Host.Step();
        var template = t.Templates["Stryker"].GetComponent<StrykerManager>()!.MissileProjectile!;
        int perShell = template.GetComponent<TurretProjectile>()!.DamageToProtectionBoxes;
        // Health is checked before each shell. At 40 a shell, for example, it would read 100, 60
        // and 20, and the third would break the box.
        for (int i = 0; i < 3; i++)
        {
            Assert.False(health.IsBroken);
            Assert.Equal(100 - i * perShell, health.Health, 0.01f);
            t.Scene.Instantiate(template, new Vector3(0f, 1f, 0f), Quaternion.Identity);
            // Long enough for a shell to cross the 20 m, so its damage has landed before the next
            // check.
            t.Host.RunFor(0.6f);
        }
        Assert.True(100 - 3 * perShell <= 0, "three shells break a box");
        Assert.True(health.IsBroken);
        Assert.False(box.ActiveSelf);
    }

    [Fact]
    public void The_coaxial_gun_fires_with_the_turret_and_a_wrecked_stryker_never_fires_again()
    {
        var (t, v, s) = StandingStryker(new Vector3(0f, 0f, 50f));
        using var _t = t;
        s.isUsingMachineGun = true;
        Arm(s);
        Assert.True(t.Host.RunUntil(() => Shells(t) > 0, s.AttackDelay + 1f));
        // Either sign proves that the gun has fired, since the shot may fall in the middle of a
        // reload.
        Assert.True(s.mg_reloading || s.mg_bulletCount > 0);
        v.GetHit(100000);
        t.Host.Step();
        // Whatever was in flight has gone by now; nothing new has been fired.
        t.Host.RunFor(8f);
        // The eight seconds outlast a shell's five-second life, so one found here could only have
        // been fired by the wreck.
        Assert.Equal(0, Shells(t));
        Assert.DoesNotContain(t.Scene.AllEntities, e => e.Name == "Vehicle Bullet" && !e.IsTemplate && !e.IsDestroyed && e.ActiveInHierarchy);
        Assert.False(s.TurretRotationSFX!.Enabled);
        Assert.False(s.TurretMeterCanvas!.ActiveSelf);
        // The wreck fell with gravity whatever the recoil was doing.
        Assert.True(s.MainBody!.Transform.Position.Y < 2f);
    }
}
