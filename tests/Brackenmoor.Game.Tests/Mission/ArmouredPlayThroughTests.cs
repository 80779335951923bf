/*
 * Plays vehicle levels through MissionScene and checks how they end. In the level 6 win, a
 * callback run by the host acts as the player: it picks a vehicle, leads it, turns body and
 * camera, and fires only when a ray confirms the target. The two level 4 tests share
 * GunTrucksOpenFire, which rouses the gun trucks and then leaves the player standing either in the
 * open or in the nest. The last test removes the gun truck and lets the gunship pass. Every wait
 * has a time limit, so a stalled mission fails instead of hanging.
 */
using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Game.Tests.Mission;

/// <summary>
/// Missions against vehicles that shoot back, played as a player would: level 6's gun truck and
/// gunship brought down by aimed fire from the nest, and a player caught in the open killed by the guns.
/// </summary>
public class ArmouredPlayThroughTests
{
    /// <summary>
    /// Builds an owned item whose purchasedAmmo is the number of extra magazines carried into the
    /// mission.
    /// </summary>
    private static StoreItem Bought(weaponsList type, int id, int mags) =>
        new() { Name = type.ToString(), weaponType = type, WeaponStoreID = id, purchased = true, priceAmmo = 100, AmmoMagsToPurchase = 1, purchasedAmmo = mags };

    /// <summary>Where a player aims on each vehicle: the middle of its body.</summary>
    private static Vector3 BodyCentre(Vehicle v) =>
        v.Transform.Position + new Vector3(0f, v.genre == VehicleGenre.Chopper ? 1.9f : 0.9f, 0f);

    [Fact]
    public void Level_six_is_won_from_the_nest_by_aimed_fire_at_the_gun_truck_and_the_gunship()
    {
        // The loadout the menu gives: the SCAR with four magazines bought in the store.
        using var m = new MissionScene(6, h => h.Items = [Bought(weaponsList.Glock, 0, 0), Bought(weaponsList.SCAR, 1, 4)]);
        var gm = m.Manager;
        var controller = m.Scene.FindObjectOfType<FirstPersonController>()!;
        var pivot = controller.CameraPivot!;
        var camera = Camera.Main!.Transform;
        var kick = m.Scene.FindObjectOfType<Recoil>()!.Transform;
        var stats = m.Scene.FindObjectOfType<PlayerStats>()!;
        // Sorted so that the gun truck is at index 0 and the gunship at 1. The component lookups
        // below depend on it, and last and velocities are parallel arrays that use the same
        // indexes.
        var vehicles = m.Scene.FindObjectsOfType<Vehicle>().OrderBy(v => v.genre == VehicleGenre.Chopper ? 1 : 0).ToArray();
        Assert.Equal(new[] { VehicleGenre.Humvee, VehicleGenre.Chopper }, vehicles.Select(v => v.genre));
        var humveeGun = vehicles[0].GetComponent<HumveeManager>()!;
        var heliGun = vehicles[1].GetComponent<HelicopterManager>()!;
        // Filled before the run starts, so the first velocity is measured from each vehicle's real
        // position and not from the origin.
        var last = vehicles.Select(v => v.Transform.Position).ToArray();
        var velocities = new Vector3[vehicles.Length];
        int shots = 0, enemyRounds = 0;
        bool humveeFired = false, heliFired = false;

        // The condition does more than test: each call also plays the player's turn, and it
        // returns false until the mission is completed.
        bool won = m.Host.RunUntil(() =>
        {
            if (gm.IsMissionCompleted) return true;
            // The |= keeps a true once seen, because the sound flag may have dropped again by the
            // time the run ends.
            humveeFired |= humveeGun.mg_soundStarted;
            heliFired |= heliGun.mg_soundStarted;
            enemyRounds = m.Scene.AllEntities.Count(e => e.Name == "Vehicle Bullet" && !e.IsTemplate && !e.IsDestroyed && e.ActiveInHierarchy);
            var weapon = gm.WeaponEquipped?.GetComponent<Weapon>();
            float dt = m.Host.World.Time.DeltaTime;
            // The nearest vehicle still standing is the one to shoot.
            int target = -1;
            for (int i = 0; i < vehicles.Length; i++)
            {
                var v = vehicles[i];
                // The player judges how fast each one moves and leads it by the bullet's flight time.
                velocities[i] = dt > 0f ? (v.Transform.Position - last[i]) / dt : Vector3.Zero;
                last[i] = v.Transform.Position;
                if (v.isDestroyed) continue;
                // The first standing vehicle is taken as it comes, and a later one replaces it
                // only if strictly nearer, so a tie keeps the lower index.
                if (target < 0 || v.distanceFromPlayer < vehicles[target].distanceFromPlayer) target = i;
            }
            // With no weapon in hand or no vehicle standing there is nothing to aim; the run goes
            // on, as the mission may not be marked completed yet.
            if (weapon == null || target < 0) return false;
            var centre = BodyCentre(vehicles[target]);
            // Flight time is distance over muzzle speed. At 60 m and 300 m/s it is 0.2 s, so a
            // vehicle moving at 10 m/s is aimed at 2 m ahead of its centre.
            var aim = centre + velocities[target] * (Vector3.Distance(centre, pivot.Position) / weapon.bulletInitialVelocity);
            var d = aim - pivot.Position;
            // The body takes only the yaw. Atan2(X, Z) makes +Z zero degrees, so a target equally
            // far along X and Z gives 45.
            controller.Transform.Rotation = MathX.Euler(0f, MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg, 0f);
            // The pivot takes the pitch, negated because a positive turn about X looks down. The
            // inverse of the recoil rotation is multiplied in on the right so that the kick
            // cancels out and the camera stays on the aim point.
            pivot.LocalRotation = MathX.Euler(-MathF.Asin(d.Y / d.Length()) * MathX.Rad2Deg, 0f, 0f) * Quaternion.Inverse(kick.LocalRotation);
            // Fire is held unless the first thing hit within 200 m belongs to the chosen vehicle,
            // so cover or the other vehicle in the way costs no ammunition. The parent lookup is
            // needed because the collider may sit on a child part.
            bool inView = m.Scene.Physics.Raycast(camera.Position, camera.Forward, out var seen, 200f)
                && seen.Collider!.GetComponentInParent<Vehicle>() == vehicles[target];
            if (inView)
            {
                // Comparing the magazine before and after counts real shots only; a call that
                // fires nothing is left out. The count serves the failure message.
                int before = weapon.currentAmmo;
                weapon.FireMobile();
                if (weapon.currentAmmo < before) shots++;
            }
            return false;
        }, timeoutSeconds: 240f);

        Assert.True(won, $"not won: health {string.Join(", ", vehicles.Select(v => v.VehicleHealth))}, destroyed {gm.VehiclesDestroyed}, shots {shots}, player {stats.health}, dead {gm.isPlayerDead}");
        Assert.True(vehicles.All(v => v.isDestroyed));
        // One of the two is enough, since the player may destroy a vehicle before it gets to
        // shoot.
        Assert.True(humveeFired || heliFired, "neither vehicle opened fire");
        Assert.False(gm.isPlayerDead);
        Assert.True(gm.Panel_LevelComplete!.ActiveSelf);
    }

    /// <summary>Level 4 with the alarm raised by a first shot, then the player only watches the gun trucks.</summary>
    private static (MissionScene m, HumveeManager lead, PlayerStats stats) GunTrucksOpenFire(Vector3? standAt)
    {
        // The scene is handed back undisposed, so each caller must take over its disposal.
        var m = new MissionScene(4);
        var stats = m.Scene.FindObjectOfType<PlayerStats>()!;
        // Done before any frame runs; null leaves the player at the level's own starting place.
        if (standAt.HasValue) stats.Transform.Position = standAt.Value;
        // The lead truck is the one with the smallest Z.
        var lead = m.Scene.FindObjectsOfType<HumveeManager>().OrderBy(h => h.Transform.Position.Z).First();
        m.Host.Step(30);
        lead.GetComponent<Vehicle>()!.GetHit(10);
        return (m, lead, stats);
    }

    [Fact]
    public void A_player_caught_in_the_open_is_cut_down_by_the_gun_trucks_and_the_mission_fails()
    {
        var (m, lead, stats) = GunTrucksOpenFire(new Vector3(-7.5f, 0f, 6f));
        // A variable declared by deconstruction cannot carry using, so a second name takes on the
        // disposal.
        using var _m = m;
        Assert.True(m.Host.RunUntil(() => m.Manager.isPlayerDead, 150f), $"still alive with {stats.health}");
        Assert.True(lead.isLockingTarget);
        // The failure panel need not be up in the frame the player dies, so 2.5 seconds more are
        // run before it is checked.
        m.Host.RunFor(2.5f);
        Assert.True(m.Manager.Panel_LevelFailed!.ActiveSelf);
    }

    [Fact]
    public void Behind_the_sandbags_the_gun_trucks_fire_into_the_cover()
    {
        var (m, lead, stats) = GunTrucksOpenFire(null);
        using var _m = m;
        // The reloading flag marks the end of the lead truck's first burst, so the time that
        // follows is counted from there and not from the alarm.
        Assert.True(m.Host.RunUntil(() => lead.mg_reloading, 60f), "the lead gun truck never finished a burst");
        // Two more bursts at the nest.
        m.Host.RunFor(12f);
        var fx = lead.GetComponent<HitFXManager>()!;
        // Impacts are counted by the decals active in the lead truck's own pools, dirt for the
        // sandbags and wood for the crates; hits by other trucks are not included.
        int intoCover = fx.dirtDecal_pool.Count(d => d.ActiveSelf) + fx.woodDecal_pool.Count(d => d.ActiveSelf);
        Assert.True(intoCover >= 10, $"only {intoCover} rounds struck the sandbags and crates");
        // The crate stack up-road of the player's nest has taken its share.
        var crates = m.Scene.FindObjectsOfType<ObjectHealth>()
            .OrderBy(o => Vector3.Distance(o.Transform.Position, stats.Transform.Position)).First();
        // The object checked is the ObjectHealth nearest the player, and anything below 100 counts
        // as hit.
        Assert.True(crates.Health < 100f, "the protection box in front of the nest was never hit");
        Assert.False(m.Manager.isPlayerDead);
        // The cover need not stop everything: up to 30 points of damage are accepted.
        Assert.True(stats.health >= 70, $"the cover let through {100 - stats.health} damage");
    }

    [Fact]
    public void A_gunship_left_alone_flies_over_into_the_escape_zone_and_the_mission_fails()
    {
        using var m = new MissionScene(6);
        var heli = m.Scene.FindObjectOfType<HelicopterManager>()!;
        // Only the gunship on the road this time.
        m.Scene.Destroy(m.Scene.FindObjectOfType<HumveeManager>()!.Entity);
        // The run stops as soon as the panel shows, so the Z checked next is where the gunship was
        // when the mission failed. With the truck gone, no other vehicle can have caused it.
        Assert.True(m.Host.RunUntil(() => m.Manager.Panel_LevelFailed!.ActiveSelf, 60f), $"the gunship is at {heli.Transform.Position}");
        Assert.True(heli.Transform.Position.Z < -100f);
    }
}
