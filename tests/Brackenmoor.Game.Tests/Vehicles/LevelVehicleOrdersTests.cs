/*
 * Checks how a level's vehicle entries become templates with their own orders, and how those
 * orders play out on the road. The first tests parse the small level in OneLevel with a catalogue
 * built on the test scene's templates, then spawn from the result. The later ones load shipped
 * levels through MissionScene, and the last plays level two to its end with a scripted player that
 * aims and fires from inside a RunUntil condition.
 */
using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Game.Tests.Mission;
using Brackenmoor.Kit;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Game.Tests.Vehicles;

/// <summary>Levels choose per vehicle whether it flees or attacks, and whether a hit on it stops the convoy at once.</summary>
public class LevelVehicleOrdersTests
{
    /// <summary>
    /// The tests rely on the order of the six vehicles: 0 is a plain name, 1 and 3 carry the same
    /// changed order, 2 flees, 4 states the type its template already has, and 5 changes only the
    /// health.
    /// </summary>
    private const string OneLevel = """
        { "levels": [ {
          "SkyBox": null, "isRaining": false, "HasCinematicShot": false, "TimeForLevelStar": 0, "HealthForLevelStar": 0,
          "includesTutorialPanel": false, "TutorialPanelAudio": null, "PlayerInitialPosition": { "position": [0, 0, 0], "heading": 0 },
          "Environment": null, "EnvironmentProps": null, "EnemiesToKill": 0, "VehiclesToDestroy": 0, "VehiclesIndexesToDestroy": [],
          "playMissionStatement": false, "misisonStatement": null, "misisonFinishStatement": null, "missionSubtitles": "",
          "playerMovable": false, "movementPoints": [],
          "Vehicles": [ "Humvee", { "template": "Humvee", "stopStatus": "InstantStop" }, { "template": "Jeep", "type": "Fleeing" },
                        { "template": "Humvee", "stopStatus": "InstantStop" }, { "template": "Jeep", "type": "Attacking" },
                        { "template": "Humvee", "health": 400 } ],
          "VehiclesPositions": [ { "position": [0, 0, 0], "heading": 0 }, { "position": [0, 0, 20], "heading": 0 }, { "position": [0, 0, 40], "heading": 0 },
                                 { "position": [0, 0, 60], "heading": 0 }, { "position": [0, 0, 80], "heading": 0 }, { "position": [0, 0, 100], "heading": 0 } ],
          "weapons": [], "earnCoins": 0 } ] }
        """;

    [Fact]
    public void A_vehicle_entry_with_orders_gets_a_template_that_carries_them_and_the_plain_template_keeps_its_own()
    {
        using var t = new VehicleTestScene();
        // The parser takes templates from here and makes position nodes through MakeNode, which
        // leaves the heading unused because these tests place the vehicles themselves.
        var catalog = new LevelCatalog
        {
            Templates = t.Templates,
            MakeNode = (name, p, heading) => t.Scene.CreateEntity(name, p).Transform,
        };
        var level = LevelFile.Parse(OneLevel, "levels.json", catalog)[0];
        var v = level.Vehicles;

        Assert.Same(t.Templates["Humvee"], v[0]);
        Assert.Same(t.Templates["Jeep"], v[4]); // the orders it already has: no copy
        Assert.NotSame(t.Templates["Humvee"], v[1]);
        Assert.Same(v[1], v[3]); // one copy per kind of order
        Assert.Equal(StoppingStatus.InstantStop, v[1].GetComponent<Vehicle>()!.stopStatus);
        // Only stopStatus was given for this entry, so the type must still be the one of the plain
        // template.
        Assert.Equal(VehicleType.Attacking, v[1].GetComponent<Vehicle>()!.type);
        Assert.Equal(VehicleType.Fleeing, v[2].GetComponent<Vehicle>()!.type);
        Assert.Equal("Jeep", v[2].Name);
        // Changing a copy must not reach back into the shared template, or plain entries would
        // take on the orders too.
        Assert.Equal(StoppingStatus.StopLater, t.Templates["Humvee"].GetComponent<Vehicle>()!.stopStatus);
        Assert.Equal(VehicleType.Attacking, t.Templates["Jeep"].GetComponent<Vehicle>()!.type);
        // Heavier armour on a copy; the plain template and the other copies keep the template's.
        Assert.Equal(400, v[5].GetComponent<Vehicle>()!.VehicleHealth);
        Assert.NotEqual(400, t.Templates["Humvee"].GetComponent<Vehicle>()!.VehicleHealth);
        Assert.Equal(t.Templates["Humvee"].GetComponent<Vehicle>()!.VehicleHealth, v[1].GetComponent<Vehicle>()!.VehicleHealth);

        // The copies are templates too: nothing of them drives or is part of a convoy until spawned.
        Assert.Empty(t.Scene.FindObjectsOfType<Vehicle>());
        // Instantiating is what turns a template into a live vehicle: the search above finds none,
        // and after this exactly one.
        var spawned = t.Scene.Instantiate(v[1], new Vector3(0f, 0.05f, 0f), Quaternion.Identity).GetComponent<Vehicle>()!;
        Assert.Equal(StoppingStatus.InstantStop, spawned.stopStatus);
        Assert.Single(t.Scene.FindObjectsOfType<Vehicle>());
        var armoured = t.Scene.Instantiate(v[5], new Vector3(10f, 0.05f, 0f), Quaternion.Identity).GetComponent<Vehicle>()!;
        t.Host.Step();
        Assert.Equal(400, armoured.VehicleHealth);
        // maxHealth is checked after a step and must follow the changed health; otherwise the
        // vehicle would count as damaged or over full from the start.
        Assert.Equal(400f, armoured.maxHealth);
    }

    [Fact]
    public void A_hit_on_an_instant_stop_vehicle_brakes_the_whole_convoy_at_once()
    {
        using var t = new VehicleTestScene();
        t.AddPlayer(new Vector3(0f, 0f, 5000f));
        t.AddConvoyManager();
        var catalog = new LevelCatalog { Templates = t.Templates, MakeNode = (name, p, heading) => t.Scene.CreateEntity(name, p).Transform };
        var level = LevelFile.Parse(OneLevel, "levels.json", catalog)[0];
        var convoy = new Vehicle[level.Vehicles.Length];
        for (int i = 0; i < convoy.Length; i++)
            convoy[i] = t.Scene.Instantiate(level.Vehicles[i], new Vector3(0f, 0.05f, -20f * i), Quaternion.Identity).GetComponent<Vehicle>()!;
        t.Host.RunFor(2f);

        convoy[1].GetHit(1);
        // Two frames are too short for anybody to reach a stopping distance, and the player is
        // thousands of metres away, so brakes that are on now come from the order alone.
        t.Host.Step(2);

        // Brakes are expected on the attackers and only there: index 2 flees and must roll on,
        // while the other five brake.
        for (int i = 0; i < convoy.Length; i++)
            Assert.Equal(convoy[i].type == VehicleType.Attacking, convoy[i].GetComponent<CustomCarController>()!.isApplyBrakes);
        Assert.True(convoy[2].GetComponent<CustomCarController>()!.isFleeing is false); // fleeing only when it is the one hit
    }

    /// <summary>
    /// The expected text lists type and stop status for each ground vehicle in spawn order,
    /// separated by blanks.
    /// </summary>
    public static TheoryData<int, string> ShippedOrders => new()
    {
        { 1, "Attacking/StopLater" },
        { 2, "Fleeing/StopLater Fleeing/StopLater" },
        { 3, "Attacking/StopLater Attacking/StopLater" },
        { 4, "Attacking/StopLater Attacking/StopLater Attacking/StopLater" },
        { 5, "Attacking/StopLater Attacking/StopLater Attacking/StopLater" },
    };

    [Theory]
    [MemberData(nameof(ShippedOrders))]
    public void The_shipped_levels_spawn_their_vehicles_with_the_orders_they_give(int level, string orders)
    {
        using var m = new MissionScene(level);
        var spawned = m.Manager.SpawnedVehicles;
        // Choppers are left out, so a level that has one lists its ground vehicles only.
        var actual = string.Join(" ", spawned.Select(e => e.GetComponent<Vehicle>()!).Where(v => v.genre != VehicleGenre.Chopper).Select(v => $"{v.type}/{v.stopStatus}"));
        Assert.Equal(orders, actual);
    }

    [Fact]
    public void Level_two_fails_when_a_hit_supply_jeep_runs_for_the_ridge_and_gets_away()
    {
        using var m = new MissionScene(2);
        var runner = m.Manager.SpawnedVehicles[0].GetComponent<Vehicle>()!;
        var second = m.Manager.SpawnedVehicles[1].GetComponent<Vehicle>()!;
        m.Host.RunFor(3f);
        // Ten points hurt the jeep without destroying it, so it can still run.
        runner.GetHit(10);
        // This value serves only the failure message, to show how far the runner came after the
        // hit.
        float z = runner.Transform.Position.Z;

        bool failed = m.Host.RunUntil(() => m.Manager.IsMissionFailed, 30f);

        Assert.True(failed);
        Assert.True(runner.GetComponent<CustomCarController>()!.isFleeing);
        Assert.False(runner.isStopping);
        // The jeeps drive towards negative z, so failing beyond -130 shows that the escape ended
        // the mission and not something earlier on the road.
        Assert.True(runner.Transform.Position.Z < -130f, $"failed with the runner at {runner.Transform.Position}, from z {z}");
        // The other runner was not hit: it is not pushed, but it does not stop for the alarm either.
        Assert.False(second.GetComponent<CustomCarController>()!.isFleeing);
        Assert.False(second.isStopping);
    }

    /// <summary>
    /// Heights above the jeep's origin that are tried from low to high until one is in clear view.
    /// </summary>
    private static readonly float[] Heights = { 0.9f, 1.2f, 1.45f, 1.6f };
    /// <summary>
    /// The jeeps come from higher z, so a moving one is fired at only once its z has dropped below
    /// this.
    /// </summary>
    private const float OpenRoadZ = 50f;

    [Fact]
    public void Level_two_is_won_by_waiting_for_the_jeeps_to_come_into_the_open_stopping_both_and_shooting_the_riflemen()
    {
        // The starting profile's catalogue and purse, so an empty rifle is refilled from the coins as in the game.
        using var m = new MissionScene(2, h => { h.Items = StartingProfile.Load().Items!; h.TotalCash = 500; });
        var gm = m.Manager;
        var controller = m.Scene.FindObjectOfType<FirstPersonController>()!;
        var pivot = controller.CameraPivot!;
        var camera = Camera.Main!.Transform;
        var kick = m.Scene.FindObjectOfType<Recoil>()!.Transform;
        var vehicles = gm.SpawnedVehicles.Select(e => e.GetComponent<Vehicle>()!).ToArray();
        var manager = m.Scene.FindObjectOfType<WeaponManager>()!;
        int switches = 0;

        // The condition is the player: each evaluation picks a target, aims, perhaps fires, and
        // returns false to go on. It returns true only when the mission is decided either way, so
        // the result alone does not mean a win.
        bool won = m.Host.RunUntil(() =>
        {
            if (gm.IsMissionCompleted || gm.IsMissionFailed) return true;
            var weapon = gm.WeaponEquipped?.GetComponent<Weapon>();
            if (weapon == null) return false;
            // The jeeps first, then the riflemen on the rise and whoever else still stands.
            var target = vehicles.Where(v => !v.isDestroyed).OrderBy(v => v.Transform.Position.Z).FirstOrDefault();
            var soldier = target != null ? null : m.Scene.FindObjectsOfType<NPC>().Where(n => n.health > 0 && n.chest != null)
                .OrderBy(n => Vector3.Distance(n.Transform.Position, pivot.Position)).FirstOrDefault();
            if (target == null && soldier == null) return false;
            // An empty rifle: the player changes weapon, as the change button does.
            if (weapon.currentAmmo == 0 && gm.CurrentWeaponTotalAmmo == 0 && switches < 3)
            {
                // The cap of three changes keeps the script from cycling for ever between empty
                // weapons. It returns straight away, so the next evaluation reads the new weapon
                // and its ammunition.
                switches++;
                manager.ChangeWeaponMobile(false);
                return false;
            }
            Vector3 aim;
            Vector3 velocity;
            if (target != null)
            {
                // Aim at the middle of the body, or higher where a mound hides the lower part.
                aim = target.Transform.Position + new Vector3(0f, 0.9f, 0f);
                // A height counts as clear when the first thing the ray meets belongs to the
                // target. If none does, the aim stays at the middle of the body, and the sight
                // check further down decides whether to shoot.
                foreach (float h in Heights)
                {
                    var p = target.Transform.Position + new Vector3(0f, h, 0f);
                    if (m.Scene.Physics.Raycast(pivot.Position, Vector3.Normalize(p - pivot.Position), out var clear, 150f)
                        && clear.Collider!.GetComponentInParent<Vehicle>() == target)
                    {
                        aim = p;
                        break;
                    }
                }
                velocity = target.GetComponent<RigidBody>()?.Velocity ?? Vector3.Zero;
            }
            else
            {
                aim = soldier!.chest!.Position + new Vector3(0f, 0.05f, 0f);
                velocity = soldier.m_Rigidbody?.Velocity ?? Vector3.Zero;
            }
            // Leads a moving target by its speed times the bullet's flight time. At 100 m with a
            // bullet speed of 200 m/s the flight takes 0.5 s, so a jeep at 8 m/s is led by 4 m.
            aim += velocity * (Vector3.Distance(aim, pivot.Position) / weapon.bulletInitialVelocity);
            var d = aim - pivot.Position;
            // Heading goes on the whole body and is measured from positive z: equal x and z
            // offsets give 45 degrees.
            controller.Transform.Rotation = MathX.Euler(0f, MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg, 0f);
            // Pitch goes on the pivot and is negated because a positive turn about x looks down.
            // The inverse of the recoil's rotation cancels the kick that follows it, so the camera
            // looks along the wanted line even just after a shot.
            pivot.LocalRotation = MathX.Euler(-MathF.Asin(d.Y / d.Length()) * MathX.Rad2Deg, 0f, 0f) * Quaternion.Inverse(kick.LocalRotation);
            // This ray starts from the camera after the turn and tells what the sight really rests
            // on. If it meets nothing within 150 m, no shot is fired.
            if (!m.Scene.Physics.Raycast(camera.Position, camera.Forward, out var seen, 150f)) return false;
            // Fire once the jeep is past the mound by the road (or has stopped short behind a wreck), not at the far end of the road.
            bool onTarget = target != null
                ? seen.Collider!.GetComponentInParent<Vehicle>() == target && (target.Transform.Position.Z < OpenRoadZ || velocity.Length() < 0.3f)
                : seen.Collider!.GetComponentInParent<NPC>() == soldier;
            if (onTarget) weapon.FireMobile();
            return false;
        }, timeoutSeconds: 180f);

        // This fails only on a timeout, because a lost mission also ends the run with true; the
        // two asserts after it tell winning from losing.
        Assert.True(won, $"killed {gm.EnemiesKilled} ({string.Join(", ", m.Scene.FindObjectsOfType<NPC>().Select(n => $"{n.Entity.Name} {n.health} at {n.Transform.Position}"))}), t {m.Host.Time.Now} weapon {gm.WeaponEquipped?.Name} ammo {gm.WeaponEquipped?.GetComponent<Weapon>()?.currentAmmo}/{gm.CurrentWeaponTotalAmmo}: {string.Join(", ", vehicles.Select(v => $"{v.Entity.Name} {v.type} health {v.VehicleHealth} at {v.Transform.Position}"))}");
        Assert.False(gm.IsMissionFailed, $"failed: {string.Join(", ", vehicles.Select(v => $"{v.Entity.Name} {v.type} health {v.VehicleHealth} at {v.Transform.Position}"))}");
        Assert.True(gm.IsMissionCompleted);
        Assert.All(vehicles, v => Assert.True(v.isDestroyed));
        // Both crews died aboard, and the two riflemen fell.
        Assert.Equal(8, gm.EnemiesKilled);
    }
}
