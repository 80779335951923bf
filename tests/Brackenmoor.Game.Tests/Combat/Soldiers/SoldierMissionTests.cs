/*
 * Checks soldiers inside whole missions loaded by MissionScene, where kills, alarms and vehicles
 * feed the GameManager's objectives and panels. Each test changes the scene just enough to reach
 * its case, lets the host run until a condition holds or a time limit passes, and then reads the
 * manager's counts and panels. Where a vehicle's escape could fail the mission first, the fail
 * zones are switched off before time runs.
 */
using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Game.Tests.Mission;
using Brackenmoor.Mission;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Game.Tests.Combat.Soldiers;

public class SoldierMissionTests
{
    [Fact]
    public void Level_one_asks_for_six_kills_its_escorts_and_the_jeeps_crew_and_completes_after_the_sixth_not_before()
    {
        using var m = new MissionScene(1);
        var gm = m.Manager;
        Assert.Equal(6, gm.level_Details[1].EnemiesToKill);
        gm.VehiclesDestroyed = 1; // the jeep's part of the objectives, met
        var soldiers = m.Scene.FindObjectsOfType<NPC>();
        Assert.Equal(3, soldiers.Length);

        // Damage equal to his own health kills each man on foot, which gives three of the six
        // kills.
        foreach (var s in soldiers) s.GetHit(s.health, default);
        // The wait leaves time for a finish triggered too early to show itself; with three kills
        // the closing statement must not even be scheduled.
        m.Host.RunFor(6f);
        Assert.Equal(3, gm.EnemiesKilled);
        Assert.False(gm.IsInvoking(nameof(GameManager.PlayMissionFinishStatement)));

        // The jeep's three men die aboard.
        var jeep = gm.SpawnedVehicles.Single().GetComponent<Vehicle>()!;
        // The crew die through the vehicle's soldier manager, not through GetHit, yet they must
        // count the same: 3 + 3 = 6.
        jeep.SoldiersTransform!.GetComponent<VehicleSoldiersManager>()!.InitRagdolls();
        m.Host.Step();
        Assert.Equal(6, gm.EnemiesKilled);
        Assert.True(m.Host.RunUntil(() => gm.Panel_LevelComplete!.ActiveSelf, 20f));
    }

    [Fact]
    public void A_head_shot_kills_at_once_counts_one_kill_and_the_body_stays_as_a_ragdoll()
    {
        using var m = new MissionScene(1);
        var gm = m.Manager;
        var npc = m.Scene.FindObjectsOfType<NPC>()[0];
        var entity = npc.Entity;
        var head = entity.Transform.FindDeep("Head")!;
        m.Host.Step();
        Assert.Equal("HeadCollider", head.Entity.Tag);
        // The player's weapon hit on the head collider, as the weapon resolves it.
        var weapon = gm.WeaponEquipped!.GetComponent<Weapon>()!;
        // The ray starts 3 m to the side and is 5 m long, so it reaches the head; the next check
        // makes sure nothing else was struck first.
        var from = head.Position + new Vector3(-3f, 0.07f, 0f);
        Assert.True(m.Scene.Physics.Raycast(from, Vector3.UnitX, out var hit, 5f));
        Assert.Same(head.Entity, hit.Collider!.Entity);
        weapon.ApplyHit(hit);
        m.Host.Step();

        Assert.Equal(1, gm.EnemiesKilled);
        Assert.True(gm.HeadShotPanel!.ActiveSelf);
        Assert.True(m.Host.Time.TimeScale < 1f, "slow motion");
        // The soldier's component goes but his entity remains, unlike in a vehicle blast, where
        // the soldier is destroyed and a separate ragdoll appears.
        Assert.Null(entity.GetComponent<NPC>());
        Assert.True(entity.IsAlive, "the body stays");
        var pelvis = entity.Transform.FindDeep("Hips")!.Entity.GetComponent<RigidBody>()!;
        Assert.False(pelvis.IsKinematic);
        // Taken once the body has gone limp, so the drop measured below is the fall itself.
        float startY = pelvis.Transform.Position.Y;
        m.Host.RunFor(3f);
        Assert.True(pelvis.Transform.Position.Y < startY - 0.3f, "the body fell");
        // Counted again after the fall, since a body striking the ground must not add a second
        // kill.
        Assert.Equal(1, gm.EnemiesKilled);
    }

    [Fact]
    public void A_player_who_stands_in_the_open_is_killed_by_the_squad_and_the_mission_fails()
    {
        using var m = new MissionScene(4);
        var gm = m.Manager;
        var health = gm.Player!.GetComponent<PlayerStats>()!;
        // Nothing else ends this mission: no vehicle can escape.
        foreach (var zone in gm.LevelFailColliders) zone.SetActive(false);
        // Out from behind the sandbags, in the squad's sight.
        gm.Player.Transform.Position = new Vector3(-6f, gm.Player.Transform.Position.Y, 20f);
        int lowest = 100;
        bool dead = m.Host.RunUntil(() => { lowest = Math.Min(lowest, health.health); return gm.isPlayerDead; }, 150f);
        Assert.True(dead, $"still alive at {health.health}; soldiers {m.Scene.FindObjectsOfType<NPC>().Length}, alarmed {m.Scene.FindObjectsOfType<NPC>().Count(n => n.alarmed)}, failed {gm.IsMissionFailed}, killed {gm.EnemiesKilled}, t {m.Host.Time.Now}");
        Assert.True(m.Host.RunUntil(() => gm.Panel_LevelFailed!.ActiveSelf, 5f));
        // Health must end at exactly zero, even if the last bullet cost more than was left.
        Assert.Equal(0, health.health);
    }

    [Fact]
    public void A_jeep_that_has_stopped_for_good_is_cut_out_of_the_soldiers_ground()
    {
        using var m = new MissionScene(1);
        foreach (var zone in m.Manager.LevelFailColliders) zone.SetActive(false);
        var jeep = m.Manager.SpawnedVehicles[0];
        var obstacle = jeep.GetComponent<NavMeshObstacle>()!;
        var mesh = NavMesh.Of(m.Scene);
        m.Host.RunFor(2f);
        // The obstacle must not cut the ground while the jeep moves; the hole belongs where it
        // comes to rest.
        Assert.False(obstacle.Carved, "carved while driving");
        // The convoy alarmed: the attacking jeep brakes near the player and stays.
        jeep.GetComponent<Vehicle>()!.GetHit(10);
        Assert.True(m.Host.RunUntil(() => obstacle.Carved, 90f), $"never came to rest; at {jeep.Transform.Position}");
        var body = jeep.Transform.FindDeep("MainBody")!.Position;
        // The search reaches only 0.5 m from the body, so walkable ground beside the jeep does not
        // count and a failed search means the hole is there.
        Assert.False(mesh.SamplePosition(body, out _, 0.5f, NavMeshAreas.AllAreas), $"walkable under the jeep at {body}");
    }
}
