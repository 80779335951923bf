/*
 * Plays a mission with a saved heavy loadout and checks the minigun, the rocket launcher and the
 * grenade through the player's own controls, taking pictures on the way. Mission writes the
 * profile and opens the level, Equip switches to a weapon by name, and LookAt turns the view
 * before a shot. Waits for something to happen are loops with a step limit, so a missing blast
 * fails the test instead of hanging it.
 */
using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Profile;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Smoke;

/// <summary>The minigun and the rocket launcher in a real mission window, with pictures for a reviewer.</summary>
[Collection(WindowCollection.Name)]
public class HeavyWeaponsWindowTests
{
    private static WindowSession Mission()
    {
        var s = new WindowSession();
        GameScenes.Register(s.World.Scenes);
        s.World.Scenes.Register(90, "Profile", static _ => { });
        s.World.Scenes.LoadSceneNow("Profile");
        var holder = s.World.ActiveScene.CreateEntity("Profile Writer").AddComponent<GameDataHolder>();
        holder.CurrentLevelSelected = 2;
        holder.UnlockedLevels = 2;
        holder.UnlockedModes = 1;
        holder.PrimaryWeaponSelected = new List<weaponsList> { weaponsList.Glock, weaponsList.SCAR };
        holder.SecondaryWeaponSelected = new List<weaponsList> { weaponsList.Glock, weaponsList.Mini, weaponsList.SMAW, weaponsList.Grenade };
        holder.levelStars = new int[40];
        // The profile is saved from a scene of its own before the game scene is loaded, so the
        // mission starts with this loadout. The tests rely on it for the MiniGun, the SMAW and the
        // single grenade.
        holder.savedata();
        s.World.Scenes.LoadSceneNow(GameScenes.GamePlay);
        s.Step(120);
        return s;
    }

    private static Weapon Equip(WindowSession s, string name)
    {
        var manager = s.World.ActiveScene.FindObjectOfType<WeaponManager>()!;
        // Tries each slot once at most and stops at once if the weapon is already in hand. The 20
        // steps let a change take effect before the name is read again; the check after the loop
        // catches a weapon that is not carried.
        for (int i = 0; i < manager.slotsSize && manager.activeSlot!.GetWeapon<Weapon>()!.Name != name; i++)
        {
            manager.ChangeWeaponMobile(false);
            s.Step(20);
        }
        var w = manager.activeSlot!.GetWeapon<Weapon>()!;
        Assert.Equal(name, w.Name);
        return w;
    }

    /// <summary>Turns the player's view onto a point, as a player dragging the view would.</summary>
    private static void LookAt(WindowSession s, Vector3 target)
    {
        var controller = s.World.ActiveScene.FindObjectOfType<FirstPersonController>()!;
        var eye = Camera.Main!.Transform.Position;
        var d = target - eye;
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        // Looking down is positive, hence the minus sign: a target 10 m ahead and 10 m up gives
        // -45 degrees. Turn takes differences, so the present yaw and pitch are subtracted, with
        // the yaw wrapped to the short way round.
        float pitch = -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * 180f / MathF.PI;
        controller.Turn(new Vector2(MathX.WrapSigned(yaw - controller.Yaw), pitch - controller.Pitch));
    }

    private static Vehicle NearestVehicle(WindowSession s)
    {
        var eye = Camera.Main!.Transform.Position;
        return s.World.ActiveScene.FindObjectsOfType<Vehicle>().OrderBy(v => Vector3.Distance(v.Transform.Position, eye)).First();
    }

    [WindowFact]
    public void The_minigun_spins_fires_and_throws_casings_in_the_window()
    {
        using var s = Mission();
        var gun = Equip(s, "MiniGun");
        var spin = gun.GetComponent<MiniGunManager>()!;
        LookAt(s, NearestVehicle(s).Transform.Position + new Vector3(0f, 1f, 0f));
        var rig = s.World.ActiveScene.FindObjectOfType<MobileInputRig>()!;
        rig.SetFire(true);
        s.Step(90);
        Assert.True(spin.isFiring);
        Assert.NotEmpty(spin.Shells_list);
        s.Capture("heavy-1-minigun-firing");
        s.Step(7);
        s.Capture("heavy-2-minigun-firing-later");
        rig.SetFire(false);
        rig.OnPointerUp();
        s.Step(30);
        Assert.True(spin.currentBarrelSpeed < spin.BarrelRotationSpeed);

        // Puts 200 rounds in reserve so that the reload key has something to load.
        gun.inventory!.GiveItem(new Item(gun.ammoItemID, "Belt", "", ItemType.ammo) { ammo = 200 });
        s.Input.Tap(Key.R);
        s.Step(60);
        Assert.True(gun.reloading);
        s.Capture("heavy-2b-minigun-reload");
    }

    [WindowFact]
    public void A_rocket_flies_with_its_trail_and_bursts_on_a_vehicle_in_the_window()
    {
        using var s = Mission();
        var launcher = Equip(s, "SMAW");
        // Wait, as a player would, for a vehicle close and in the open.
        Vehicle? vehicle = null;
        var aimAt = Vector3.Zero;
        for (int i = 0; i < 1200 && vehicle == null; i++)
        {
            s.Step();
            var eye = Camera.Main!.Transform.Position;
            foreach (var v in s.World.ActiveScene.FindObjectsOfType<Vehicle>())
            {
                var point = v.Transform.Position + new Vector3(0f, 1.4f, 0f);
                float range = Vector3.Distance(point, eye);
                // The first thing hit on the line from the eye must belong to this very vehicle,
                // so nothing stands in the rocket's way. The range of 25 to 40 m leaves time to
                // picture the rocket in flight.
                if (range < 40f && range > 25f &&s.World.ActiveScene.Physics.Linecast(eye, point, out var hit) && hit.Collider!.GetComponentInParent<Vehicle>() == v)
                {
                    vehicle = v;
                    // Lead the vehicle to where it meets the rocket (about 56 m/s over the ground, one frame late off the rail).
                    var velocity = v.GetComponent<RigidBody>()?.Velocity ?? Vector3.Zero;
                    float t = range / 56f;
                    // The flight time depends on where the vehicle will be, and that on the flight
                    // time, so the guess is refined six times. For a vehicle 28 m off and driving
                    // away at 5.6 m/s it goes 0.5, 0.567, 0.573 and settles near 0.574 s.
                    for (int k = 0; k < 6; k++) t = Vector3.Distance(point + velocity * t, eye) / 56f + 1f / 60f;
                    aimAt = point + velocity * t;
                    break;
                }
            }
        }
        Assert.NotNull(vehicle);
        // One rocket in reserve, for the reload after the shot.
        Assert.True(launcher.inventory!.GiveItem(new Item(launcher.ammoItemID, "Rocket", "", ItemType.ammo) { ammo = 1 }));
        // No step runs between working out the lead and turning the view, so the vehicle has not
        // moved on from the position the lead was based on.
        LookAt(s, aimAt);
        var rig = s.World.ActiveScene.FindObjectOfType<MobileInputRig>()!;
        rig.SetFire(true);
        s.Step();
        rig.SetFire(false);
        // The launcher holds a single rocket, so one shot empties it and the reload begins from
        // the reserve given above.
        Assert.Equal(0, launcher.currentAmmo);
        Assert.True(launcher.reloading);
        s.Step(12);
        s.Capture("heavy-3-rocket-in-flight");
        Entity? blast = null;
        for (int i = 0; i < 240 && blast == null; i++)
        {
            s.Step();
            blast = s.World.ActiveScene.FindByName("MissileHitExplosion");
        }
        Assert.NotNull(blast);
        s.Step(6);
        s.Capture("heavy-4-rocket-explosion-on-vehicle");
        // The distance is taken to the vehicle's origin, while the aim was 1.4 m above it, so even
        // a perfect hit does not give zero.
        float off = Vector3.Distance(blast.Transform.Position, vehicle.Transform.Position);
        Assert.True(off < 5f, $"the blast is {off} m from the vehicle; eye {Camera.Main!.Transform.Position}, blast {blast.Transform.Position}, vehicle {vehicle.Transform.Position}");
        Assert.True(launcher.reloading);
        s.Step(40);
        s.Capture("heavy-4b-launcher-reload");
    }

    [WindowFact]
    public void A_grenade_from_the_loadout_is_thrown_with_F_and_bursts_in_the_window()
    {
        using var s = Mission();
        var counter = s.World.ActiveScene.FindObjectOfType<GrenadeCounter>()!;
        Assert.Equal(1, counter.Count);
        s.Input.Tap(Key.F);
        s.Step(12);
        s.Capture("heavy-5-grenade-throw");
        s.Step(40);
        var thrown = s.World.ActiveScene.FindObjectOfType<Grenade>();
        Assert.NotNull(thrown);
        Assert.Equal(0, counter.Count);
        Entity? blast = null;
        for (int i = 0; i < 300 && blast == null; i++)
        {
            // Keeps the view on the grenade so that the blast is in the picture. Once the grenade
            // is gone its position is no longer read, and the view stays where it last pointed.
            if (thrown.IsAttached && !thrown.IsDestroyed) LookAt(s, thrown.Transform.Position + new Vector3(0f, 1.5f, 0f));
            s.Step();
            blast = s.World.ActiveScene.FindByName("GrenadeBlast");
        }
        Assert.NotNull(blast);
        // Lobbed over the sandbags, it bursts well away from the thrower.
        float off = Vector3.Distance(blast.Transform.Position, Camera.Main!.Transform.Position);
        Assert.True(off > 8f && off < 60f, $"the blast is {off} m away, at {blast.Transform.Position}");
        // On the ground, not under it.
        Assert.True(s.World.ActiveScene.Physics.Raycast(blast.Transform.Position + Vector3.UnitY * 0.5f, -Vector3.UnitY, 1.5f));
        s.Step(10);
        s.Capture("heavy-6-grenade-blast");
    }
}
