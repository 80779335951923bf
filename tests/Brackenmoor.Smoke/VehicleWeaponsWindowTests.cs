/*
 * Checks convoy weapons in three missions, each test with a session of its own. Mission writes a
 * profile and loads the level, a hit on a vehicle raises the alarm, and RunWatching steps the game
 * with the player's eyes on the target until the vehicle's fields or the number of live
 * projectiles show the gun at work. Close and Capture then take the pictures. Projectiles and
 * bursts are found by entity name, so renaming "Turret Shell", "Shell Burst" or "Vehicle Bullet"
 * in the game makes these waits time out.
 */
using System.Numerics;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Kit;
using Brackenmoor.Mission;
using Brackenmoor.Profile;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Smoke;

/// <summary>
/// The convoy's guns in the window, in the shipped missions: a Stryker turret tracking and firing, a
/// Humvee's gun with its tracers, a gunship hovering and strafing, and the gunship breaking apart.
/// The player looks at each as a player would; a screenshot is saved at each moment.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class VehicleWeaponsWindowTests
{
    /// <summary>
    /// The order matters: the profile is filled and saved in a scene of its own before GamePlay is
    /// loaded, so that the mission starts from the chosen level. The caller owns the returned
    /// session and must dispose it.
    /// </summary>
    private static WindowSession Mission(int level)
    {
        var s = new WindowSession();
        GameScenes.Register(s.World.Scenes);
        // A scene whose builder does nothing, so that the profile holder has somewhere to live
        // before the mission.
        s.World.Scenes.Register(90, "Profile Writer", static _ => { });
        var scene = s.World.Scenes.LoadSceneNow("Profile Writer");
        var holder = scene.CreateEntity("Profile Writer").AddComponent<GameDataHolder>();
        holder.CurrentLevelSelected = level;
        holder.UnlockedLevels = level;
        holder.UnlockedModes = 1;
        holder.TotalLevelsPlayed = level;
        holder.PrimaryWeaponSelected = new List<weaponsList> { weaponsList.Glock, weaponsList.SCAR };
        holder.SecondaryWeaponSelected = new List<weaponsList> { weaponsList.Glock };
        holder.levelStars = new int[40];
        holder.savedata();
        s.World.Scenes.LoadSceneNow(GameScenes.GamePlay);
        s.Step(3);
        return s;
    }

    /// <summary>Turns the player to look at a point, as the mouse would.</summary>
    private static void Look(WindowSession s, Vector3 at)
    {
        var controller = s.World.ActiveScene.FindObjectOfType<FirstPersonController>()!;
        var pivot = controller.CameraPivot!;
        var d = at - pivot.Position;
        // Yaw turns the body and pitch only the camera pivot, so the body stays upright. For an
        // offset of (3, 4, 0) the yaw is 90 and the pitch about -53 degrees. The point must not
        // coincide with the pivot, as the zero length would make the pitch NaN.
        controller.Transform.Rotation = MathX.Euler(0f, MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg, 0f);
        pivot.LocalRotation = MathX.Euler(-MathF.Asin(d.Y / d.Length()) * MathX.Rad2Deg, 0f, 0f);
    }

    /// <summary>
    /// Aims again before each step, so a moving vehicle stays in view. Once the target is destroyed
    /// the view stays where it was, but the stepping goes on, because the condition may still come
    /// true.
    /// </summary>
    private static bool RunWatching(WindowSession s, Transform target, Vector3 offset, Func<bool> until, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (until()) return true;
            if (!target.Entity.IsDestroyed) Look(s, target.Position + offset);
            s.Step();
        }
        return until();
    }

    /// <summary>A close picture through the vehicle's own camera rig, the one the cinematic shots use.</summary>
    private static Screenshot Close(WindowSession s, Vehicle v, string name)
    {
        var rig = v.CinmaticCam!;
        // The rig is on only for the one frame that Capture draws; switching it off again gives
        // the next plain Capture the player's view.
        rig.SetActive(true);
        var shot = s.Capture(name);
        rig.SetActive(false);
        return shot;
    }

    /// <summary>
    /// Templates and inactive entities share the name of live ones, so they are left out; otherwise
    /// a count above zero would not prove a shot.
    /// </summary>
    private static int Live(Scene scene, string name) => scene.AllEntities.Count(e => e.Name == name && !e.IsTemplate && !e.IsDestroyed && e.ActiveInHierarchy);

    [WindowFact]
    public void A_stryker_turret_tracks_the_player_and_fires()
    {
        using var s = Mission(3);
        var scene = s.World.ActiveScene;
        var stryker = scene.FindObjectOfType<StrykerManager>()!;
        var vehicle = stryker.GetComponent<Vehicle>()!;
        // Level 3 opens on its teaching panel: the player reads it and carries on.
        var gm = scene.FindObjectOfType<GameManager>()!;
        gm.Panel_Level3Tutorial?.SetActive(false);
        gm.LevelResume();
        // A first shot raises the convoy's alarm.
        s.Step(30);
        vehicle.GetHit(10);
        // Stops past 60% of the attack delay, while the turret is still charging, so the meter can
        // be pictured before the shell leaves. The budget of 2400 frames is 40 seconds.
        Assert.True(RunWatching(s, stryker.Transform, new Vector3(0f, 1.5f, 0f), () => stryker.attackTimeSpent > stryker.AttackDelay * 0.6f, 2400));
        var charging = Close(s, vehicle, "vehicles-1-stryker-charging");
        Assert.True(stryker.TurretMeterCanvas!.ActiveSelf);
        Assert.True(RunWatching(s, stryker.Transform, new Vector3(0f, 1.5f, 0f), () => Live(scene, "Turret Shell") > 0, 600));
        s.Step(2);
        var fired = Close(s, vehicle, "vehicles-2-stryker-firing");
        Assert.True(RunWatching(s, stryker.Transform, Vector3.Zero, () => Live(scene, "Shell Burst") > 0, 200));
        s.Step(4);
        s.Capture("vehicles-3-shell-burst");
        s.Capture("vehicles-3b-stryker-wide");
        Assert.True(charging.DistinctColours() > 50 && fired.DistinctColours() > 50);
    }

    [WindowFact]
    public void A_humvee_gun_fires_with_tracers()
    {
        using var s = Mission(4);
        var scene = s.World.ActiveScene;
        // The level may hold several Humvees; taking the one with the lowest Z makes the choice
        // independent of search order.
        var humvee = scene.FindObjectsOfType<HumveeManager>().OrderBy(h => h.Transform.Position.Z).First();
        s.Step(30);
        humvee.GetComponent<Vehicle>()!.GetHit(10);
        // Both must hold on the same frame, so the picture has tracers in flight and the flash
        // lit.
        Assert.True(RunWatching(s, humvee.Transform, new Vector3(0f, 1.2f, 0f), () => Live(scene, "Vehicle Bullet") >= 3 && humvee.muzzleFlash!.ActiveSelf, 2400));
        var shot = Close(s, humvee.GetComponent<Vehicle>()!, "vehicles-4-humvee-tracers");
        s.Capture("vehicles-4b-humvee-from-the-nest");
        // The two pictures have stepped the game two frames since the wait, so a gun that has gone
        // over to reloading is accepted too.
        Assert.True(humvee.muzzleFlash!.ActiveSelf || humvee.mg_reloading);
        Assert.True(shot.DistinctColours() > 50);
    }

    [WindowFact]
    public void A_gunship_hovers_strafes_and_breaks_apart()
    {
        using var s = Mission(6);
        var scene = s.World.ActiveScene;
        var heli = scene.FindObjectOfType<HelicopterManager>()!;
        var vehicle = heli.GetComponent<Vehicle>()!;
        s.Step(30);
        // The alarm is raised by hitting a Humvee, which leaves the gunship undamaged for the
        // strafing part.
        scene.FindObjectOfType<HumveeManager>()!.GetComponent<Vehicle>()!.GetHit(10);
        Assert.True(RunWatching(s, heli.Transform, new Vector3(0f, 2f, 0f), () => heli.isLockingTarget && Live(scene, "Vehicle Bullet") >= 3, 3000));
        var strafing = Close(s, vehicle, "vehicles-5-gunship-strafing");
        s.Capture("vehicles-5b-gunship-from-the-nest");
        Assert.True(strafing.DistinctColours() > 50);

        vehicle.GetHit(100000);
        var body = heli.MainBody!.Transform;
        // With a condition that is never true this runs exactly 40 frames, following the body as
        // it falls; the false result means nothing here.
        RunWatching(s, body, new Vector3(0f, 1f, 0f), () => false, 40);
        s.Capture("vehicles-6-gunship-breaking-apart");
        // A null parent shows that the rotor has come off the airframe and is not merely hidden.
        Assert.Null(heli.MainRotor!.Parent);
        Assert.Null(heli.TailRotor!.Parent);
        RunWatching(s, body, Vector3.Zero, () => false, 120);
        s.Capture("vehicles-7-gunship-wreck");
    }
}
