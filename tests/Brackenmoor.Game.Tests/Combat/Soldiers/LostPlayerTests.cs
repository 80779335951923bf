using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Game.Tests.Mission;
using Brackenmoor.Kit;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Game.Tests.Combat.Soldiers;

/// <summary>
/// A soldier who has lost the player does not stay for good where the player cannot reach him: the
/// shipped missions, their jeep burnt out up the road, the man stood behind its wreck.
/// </summary>
public class LostPlayerTests
{
    [Theory]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(11)]
    [InlineData(18)]
    [InlineData(28)]
    public void A_crewman_held_up_behind_a_wreck_walks_round_it_into_the_players_sight(int level)
    {
        using var f = new WreckField(level);
        var crewman = f.Spawn(f.Crewman);
        Assert.False(f.InSight(crewman), "the wreck should hide him at the start");

        bool met = f.Host.RunUntil(() => f.InSight(crewman) || (crewman.vision?.isPlayerVisible ?? false), 60f);

        Assert.True(met, $"level {level}: still at {crewman.Transform.Position}, wreck at {f.Wreck}, alarmed {crewman.alarmed}");
        Assert.True(crewman.alarmed, "he is still after the player");
    }

    [Theory]
    [InlineData(4, EnemyTactics.Tactical)]
    [InlineData(8, EnemyTactics.Seeker)]
    [InlineData(8, EnemyTactics.Tactical)]
    [InlineData(16, EnemyTactics.Tactical)]
    [InlineData(16, EnemyTactics.Idle)]
    public void A_soldier_who_lost_the_player_comes_to_look_where_he_was_and_is_met_again(int level, EnemyTactics tactics)
    {
        using var f = new WreckField(level);
        var soldier = f.Spawn(f.Posted);
        soldier.states!.tactics = tactics;
        f.Host.Step();
        // Shot at from the firing point: he knows where the player is, takes cover, and in time calms down.
        soldier.GetHit(1, default);
        Assert.True(f.Host.RunUntil(() => !soldier.alarmed, 40f), "he never calmed down");
        Assert.False(f.InSight(soldier));

        bool met = f.Host.RunUntil(() => f.InSight(soldier) || (soldier.vision?.isPlayerVisible ?? false), 60f);

        Assert.True(met, $"level {level}: he stays at {soldier.Transform.Position}, out of the player's sight, heading for {soldier.desiredPosition}; the wreck at {f.Wreck}");
    }

    [Fact]
    public void A_tactical_soldier_of_the_hard_levels_who_never_calms_down_comes_out_of_hiding_in_time()
    {
        // In the hard levels every soldier is after the player from the start and never calms down.
        using var r = new SoldierRange(level: 31);
        r.Wall(new Vector3(0f, 1.25f, 15f), new Vector3(30f, 2.5f, 0.6f));
        var npc = r.Soldier(new Vector3(0f, 0f, 19f), 180f);
        npc.states!.tactics = EnemyTactics.Tactical;
        r.Host.RunFor(1f);
        Assert.True(npc.alarmed);
        Assert.False(npc.vision!.isPlayerVisible);
        float patience = npc.states.unseenPatience;

        r.Host.RunFor(patience - 2f);
        Assert.False(npc.vision.isPlayerVisible, "he takes cover behind the wall first");
        bool met = r.Host.RunUntil(() => npc.vision.isPlayerVisible, 40f);

        Assert.True(met, $"he hides at {npc.Transform.Position}, heading for {npc.desiredPosition}");
        Assert.True(npc.alarmed);
    }

    /// <summary>The shipped mission with its convoy and posts cleared away, one jeep burnt out on the road 40 m up.</summary>
    private sealed class WreckField : IDisposable
    {
        private readonly MissionScene _mission;

        public WreckField(int level)
        {
            _mission = new MissionScene(level);
            var gm = _mission.Manager;
            foreach (var zone in gm.LevelFailColliders) zone.SetActive(false);
            Vehicle? jeep = null;
            foreach (var e in gm.SpawnedVehicles)
            {
                var v = e.GetComponent<Vehicle>()!;
                if (jeep == null && v.genre == VehicleGenre.Jeep && v.SoldiersTransform != null) jeep = v;
                else e.SetActive(false);
            }
            Assert.NotNull(jeep);
            var placement = Scene.FindObjectOfType<SoldierPlacement>()!;
            foreach (var s in placement.Spawned) s.Entity.SetActive(false);
            Crewman = jeep!.SoldiersTransform!.GetComponent<VehicleSoldiersManager>()!.SoldierPrefab!;
            Posted = placement.soldierTemplate!;

            // Across the lane, 40 m up the road from the player, and blown up where it stands.
            var player = Player.Transform.Position;
            jeep.Transform.Position = new Vector3(-1.6f, 0.4f, player.Z + 40f);
            jeep.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
            var body = jeep.GetComponent<RigidBody>();
            if (body != null) body.Velocity = Vector3.Zero;
            Host.Step();
            jeep.GetHit(100000);
            Host.RunFor(6f);
            Wreck = jeep.VehicleMainBodyParent!.Position;
        }

        public HeadlessHost Host => _mission.Host;
        public Scene Scene => _mission.Scene;
        public Entity Player => _mission.Manager.Player!;
        public Entity Crewman { get; }
        public Entity Posted { get; }
        public Vector3 Wreck { get; }

        /// <summary>A man from the template, stood close behind the wreck as the player sees it.</summary>
        public NPC Spawn(Entity template)
        {
            var p = Player.Transform.Position;
            var away = new Vector3(Wreck.X - p.X, 0f, Wreck.Z - p.Z);
            var spot = Wreck + Vector3.Normalize(away) * 3.2f;
            Assert.True(NavMesh.Of(Scene).SamplePosition(spot, out var ground, 3f, NavMeshAreas.AllAreas));
            var npc = Scene.Instantiate(template, ground.Position, MathX.Euler(0f, 180f, 0f)).GetComponent<NPC>()!;
            Host.Step();
            return npc;
        }

        /// <summary>The player's eye has a clear line to the man's chest.</summary>
        public bool InSight(NPC npc)
        {
            if (!npc.Entity.IsAlive || npc.chest == null) return false;
            var eye = Camera.Main?.Transform.Position ?? Player.Transform.Position + Vector3.UnitY * 1.6f;
            var to = npc.chest.Position - eye;
            if (!Scene.Physics.Raycast(eye, to, out var hit, to.Length() + 1f) || hit.Collider == null) return false;
            for (var t = hit.Collider.Entity.Transform; t != null; t = t.Parent)
                if (ReferenceEquals(t.Entity, npc.Entity)) return true;
            return false;
        }

        public void Dispose() => _mission.Dispose();
    }
}
