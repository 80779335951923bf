/*
 * Follows the minigun through spin-up, firing, running dry, reloading and being put away. Holding
 * the trigger brings the barrel to full speed at once, but rounds and casings start only after
 * about a second. Casings come from a scene pool and are listed in Shells_list until the burst
 * ends. A release takes both SetFire(false) and OnPointerUp; it ends the firing immediately, while
 * the barrel slows down over the following frames. Several tests stop just before or after the
 * one-second mark.
 */
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Game.Tests.Combat.Heavy;

public class MiniGunTests
{
    /// <summary>
    /// Counts casings by name among the bodies in the scene. Those waiting in the pool are left
    /// out, so the count is 0 after a burst although the pool still holds them.
    /// </summary>
    private static int CasingsInScene(HeavyRig r) =>
        r.Host.World.ActiveScene.FindObjectsOfType<RigidBody>().Count(b => b.Entity.Name.StartsWith("MiniGun_Spray", StringComparison.Ordinal));

    [Fact]
    public void Held_three_seconds_it_spins_at_once_fires_from_the_first_second_sprays_casings_and_runs_down_after_release()
    {
        using var r = new HeavyRig();
        var gun = r.Equip("MiniGun");
        var spin = gun.GetComponent<MiniGunManager>()!;
        Assert.Same(gun.Entity, r.Mission.WeaponEquipped);
        int health = r.Vehicle.VehicleHealth;
        // Kept from before the trigger is pulled, to show later that the barrel has turned.
        var rest = spin.MiniGunBarrel!.LocalRotation;

        r.FireButton.SetFire(true);
        r.Step();
        Assert.Equal(spin.BarrelRotationSpeed, spin.currentBarrelSpeed);
        Assert.Same(spin.StartFiring, spin.FiringSoundSource!.Clip);
        Assert.True(spin.FiringSoundSource.IsPlaying);
        // With the first frame this makes about 0.97 s: the barrel turns and isFiring is set, yet
        // no round has gone.
        r.RunFor(0.95f);
        Assert.Equal(gun.maxAmmo, gun.currentAmmo);
        Assert.NotEqual(rest, spin.MiniGunBarrel.LocalRotation);
        var blur = gun.GetComponentInChildren<BarrelBlur>()!;
        Assert.True(blur.blur!.Enabled);
        Assert.True(spin.isFiring);
        Assert.Same(spin.LoopFiring, spin.FiringSoundSource.Clip);
        Assert.True(spin.FiringSoundSource.Loop);
        Assert.True(r.Host.Log.Contains("firing status enabled"));
        // Casings and rounds come with the trigger calls, from the first second on.
        Assert.Empty(spin.Shells_list);
        // Crosses the one-second mark, after which rounds and casings must appear.
        r.RunFor(0.1f);
        Assert.NotEmpty(spin.Shells_list);
        Assert.True(gun.currentAmmo < gun.maxAmmo);

        // The peak is recorded because the range check alone would also pass if the list never
        // filled up.
        int most = 0;
        for (int f = 0; f < 120; f++)
        {
            r.Step();
            most = Math.Max(most, spin.Shells_list.Count);
            Assert.InRange(spin.Shells_list.Count, 0, 51);
        }
        Assert.Equal(51, most);
        // Every casing thrown is one the list holds: a long burst leaves none behind for good.
        Assert.Equal(spin.Shells_list.Count, CasingsInScene(r));
        Assert.True(gun.currentAmmo < gun.maxAmmo - 30);
        r.RunFor(0.3f);
        int damage = health - r.Vehicle.VehicleHealth;
        Assert.True(damage > 0);
        // Each hit takes the same amount, so the loss must be a whole multiple of it.
        Assert.Equal(0, damage % spin.vehicleDamage);

        r.FireButton.SetFire(false);
        r.FireButton.OnPointerUp();
        // No frame is stepped after the release, so the release calls themselves must have done
        // all this.
        Assert.False(spin.isFiring);
        Assert.Empty(spin.Shells_list);
        Assert.Same(spin.FinishFiring, spin.FiringSoundSource.Clip);
        Assert.True(spin.FiringSoundSource.IsPlaying);
        Assert.Equal(0f, gun.timePassed);
        // 15 degrees per second of spin less each frame: a 1200 barrel stands after 80 frames.
        r.Step(78);
        // 1200 - 78 × 15 = 30 remains here. Four more frames would take 60, but the speed stops at
        // 0 and does not go negative.
        Assert.InRange(spin.currentBarrelSpeed, 1f, 60f);
        r.Step(4);
        Assert.Equal(0f, spin.currentBarrelSpeed);
        Assert.False(blur.blur.Enabled);
        var stopped = spin.MiniGunBarrel.LocalRotation;
        r.Step(10);
        Assert.Equal(stopped, spin.MiniGunBarrel.LocalRotation);
    }

    [Fact]
    public void A_second_long_burst_throws_the_casings_of_the_first_again_and_builds_none()
    {
        using var r = new HeavyRig();
        var gun = r.Equip("MiniGun");
        var spin = gun.GetComponent<MiniGunManager>()!;
        var pool = r.Host.World.ActiveScene.PoolOf(spin.Shell!);
        // Refills the gun so that both bursts are equally long, and ends with the release and a
        // frame so that the casings are back in the pool before anything is counted.
        void Burst()
        {
            gun.currentAmmo = gun.maxAmmo;
            r.FireButton.SetFire(true);
            r.RunFor(3f);
            r.FireButton.SetFire(false);
            r.FireButton.OnPointerUp();
            r.Step();
        }

        Burst();
        // A full list and the casing that starts the next one: no more are ever out at once.
        int made = pool.Created;
        Assert.InRange(made, 2, 52);
        Assert.Equal(0, CasingsInScene(r));
        // All the casings made are waiting again, so the second burst can be served without making
        // more.
        Assert.Equal(made, pool.Waiting);

        Burst();
        Assert.Equal(made, pool.Created);
        Assert.Equal(0, CasingsInScene(r));
    }

    [Fact]
    public void A_tap_shorter_than_the_start_sound_spins_and_sounds_but_throws_no_casing_and_fires_no_round()
    {
        using var r = new HeavyRig();
        var gun = r.Equip("MiniGun");
        var spin = gun.GetComponent<MiniGunManager>()!;
        r.FireButton.SetFire(true);
        r.RunFor(0.3f);
        Assert.Equal(spin.BarrelRotationSpeed, spin.currentBarrelSpeed);
        r.FireButton.SetFire(false);
        r.FireButton.OnPointerUp();
        Assert.Same(spin.FinishFiring, spin.FiringSoundSource!.Clip);
        // Longer than the one-second delay, so a start that was not cancelled by the release would
        // have fired by now.
        r.RunFor(1.5f);
        Assert.False(spin.isFiring);
        Assert.Equal(gun.maxAmmo, gun.currentAmmo);
        Assert.Equal(0, CasingsInScene(r));
        Assert.False(r.Host.Log.Contains("firing status enabled"));
    }

    [Fact]
    public void Running_dry_while_held_ends_the_firing_and_the_barrel_spins_on_dry_until_release()
    {
        using var r = new HeavyRig();
        var gun = r.Equip("MiniGun");
        var spin = gun.GetComponent<MiniGunManager>()!;
        // Few enough to be used up in the 0.3 s of firing that follow the first second.
        gun.currentAmmo = 3;
        r.FireButton.SetFire(true);
        r.RunFor(1.3f);
        Assert.Equal(0, gun.currentAmmo);
        Assert.False(spin.isFiring);
        Assert.Empty(spin.Shells_list);
        Assert.True(spin.emptyGun);
        Assert.True(spin.StartBarrelFiring!.IsPlaying);
        // Full speed again, less what the two spin-downs started at the dry frame still take.
        Assert.InRange(spin.currentBarrelSpeed, spin.BarrelRotationSpeed - 30f, spin.BarrelRotationSpeed);
        // The looping dry-spin sound has to wait until the starting one has played to its end.
        Assert.False(spin.LoopBarrelFiring!.Entity.ActiveSelf);
        r.RunFor(spin.StartBarrelFiring.Clip!.Length + 0.1f);
        Assert.True(spin.LoopBarrelFiring.Entity.ActiveSelf);
        Assert.True(spin.LoopBarrelFiring.IsPlaying);

        r.FireButton.SetFire(false);
        r.FireButton.OnPointerUp();
        // Again checked with no frame in between: letting go silences the loop and clears emptyGun
        // directly.
        Assert.False(spin.LoopBarrelFiring.Entity.ActiveSelf);
        Assert.True(spin.FinishBarrelFiring!.IsPlaying);
        Assert.False(spin.emptyGun);
    }

    [Fact]
    public void A_reload_plays_the_minigun_animation_and_sound_and_fills_the_belt()
    {
        using var r = new HeavyRig();
        var gun = r.Equip("MiniGun");
        var spin = gun.GetComponent<MiniGunManager>()!;
        gun.currentAmmo = 20;
        var belt = r.GiveMagazine(gun, 200);
        r.FireButton.Reload();
        Assert.True(gun.reloading);
        Assert.True(spin.MiniGunAnimation!.IsPlaying);
        Assert.True(spin.MiniGunReload!.IsPlaying);
        r.RunFor(gun.reloadAnimationDuration + 0.1f);
        // No round is lost: the 20 in the gun and the 200 given come out as 200 loaded and 20 left
        // in the item.
        Assert.Equal(200, gun.currentAmmo);
        Assert.Equal(20, belt.ammo);
    }

    [Fact]
    public void Put_away_mid_burst_the_next_draw_spins_up_from_rest_again()
    {
        using var r = new HeavyRig();
        var gun = r.Equip("MiniGun");
        var spin = gun.GetComponent<MiniGunManager>()!;
        r.FireButton.SetFire(true);
        // Well past the first second, so the gun is put away while it is really firing.
        r.RunFor(1.5f);
        Assert.True(spin.isFiring);
        r.Rig.WeaponManager.ChangeWeaponMobile(false);
        r.Step();
        Assert.False(spin.isFiring);
        Assert.Empty(spin.Shells_list);
        // The button is let go only after the switch, so putting the gun away has to stop the
        // firing by itself.
        r.FireButton.SetFire(false);
        r.FireButton.OnPointerUp();
        r.Equip("MiniGun");
        int left = gun.currentAmmo;
        r.FireButton.SetFire(true);
        // Just under a second. If the delay had carried over from the first burst, rounds would
        // already have left.
        r.RunFor(0.9f);
        Assert.Equal(left, gun.currentAmmo);
        Assert.False(spin.isFiring);
    }
}
