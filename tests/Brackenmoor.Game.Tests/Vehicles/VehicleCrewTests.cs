using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Content;
using Brackenmoor.Engine;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Game.Tests.Vehicles;

/// <summary>The shipped jeep's crew: getting out one by one, and dying aboard when it blows up.</summary>
public class VehicleCrewTests
{
    private static (VehicleTestScene T, TestGameManager Gm, Vehicle Jeep, VehicleSoldiersManager Crew) Jeep(float yaw = 180f)
    {
        var t = new VehicleTestScene();
        t.AddCamera(new Vector3(-14f, 1.6f, 0f));
        var gm = t.AddGameManager();
        var v = t.Spawn("Jeep", new Vector3(0f, 0.05f, 0f), yaw);
        var crew = v.SoldiersTransform!.GetComponent<VehicleSoldiersManager>()!;
        t.Host.RunFor(0.5f);
        return (t, gm, v, crew);
    }

    /// <summary>Brakes the jeep and runs until the stop hands over to the crew, as the alarm does.</summary>
    private static void Stop(VehicleTestScene t, Vehicle v)
    {
        v.StopForAttack();
        Assert.True(t.Host.RunUntil(() => v.HasHandedOver, 10f), "the jeep never handed over");
    }

    private static int OnFoot(Scene s) => s.FindObjectsOfType<NPC>().Length;
    private static Entity[] Named(Scene s, string name) => s.AllEntities.Where(e => !e.IsDestroyed && !e.IsTemplate).Where(e => e.Name.StartsWith(name, StringComparison.Ordinal)).ToArray();

    [Fact]
    public void The_shipped_jeep_carries_three_seated_men_with_their_doors_spots_and_bodies()
    {
        var (t, _, v, crew) = Jeep();
        using var _t = t;
        Assert.Equal(3, crew.soldiersData.Length);
        Assert.Equal(4, crew.Doors.Length);
        Assert.NotNull(crew.SoldierPrefab?.GetComponent<NPC>());
        Assert.NotNull(crew.SoldierRagdoll?.GetComponent<RigidBody>());
        Assert.NotNull(crew.SoldierSitting);
        Assert.NotNull(crew.BloodPuddle);
        Assert.Same(v.VehicleMainBodyParent, crew.MainBody);
        foreach (var s in crew.soldiersData)
        {
            Assert.True(s.CarSoldier!.Transform.IsChildOf(v.Transform));
            Assert.Equal(JeepCrewBuilder.SeatedName, s.CarSoldier.GetCurrentStateName());
            // The exit spot is out on the seat's own side of the jeep.
            float side = v.Transform.InverseTransformPoint(s.SoldierSpot!.Position).X;
            Assert.True(s.SoldierSide == soldierSide.Left ? side < -1f : side > 1f, $"spot at {side:0.00}");
        }
    }

    [Fact]
    public void Three_men_get_out_two_four_and_six_seconds_after_the_stop_each_through_his_door()
    {
        var (t, gm, v, crew) = Jeep();
        using var _t = t;
        var closed = crew.Doors.Select(d => d.LocalRotation).ToArray();
        Stop(t, v);
        // The tyres' stop timer may hand the same stop over again: it starts nobody twice.
        v.isStopped = true;
        v.vehicleStopped();
        Assert.True(crew.soldiersData[0].exitingVehicle);
        Assert.Equal("ExitLeft", crew.soldiersData[0].CarSoldier!.GetCurrentStateName());
        float stop = t.Host.Time.Now;
        void RunTo(float after) => t.Host.RunUntil(() => t.Host.Time.Now >= stop + after, 20f);
        for (int i = 0; i < 3; i++)
        {
            float due = 2f * (i + 1);
            RunTo(due - 0.1f);
            Assert.True(i == OnFoot(t.Scene), $"{OnFoot(t.Scene)} on foot {due - 0.1f:0.0} s after the stop");
            Assert.NotNull(crew.soldiersData[i].CarSoldier);
            RunTo(due + 0.05f);
            Assert.True(i + 1 == OnFoot(t.Scene), $"{OnFoot(t.Scene)} on foot {due + 0.05f:0.00} s after the stop");
            Assert.Null(crew.soldiersData[i].CarSoldier);
        }
        t.Host.RunFor(4f);
        Assert.Equal(3, OnFoot(t.Scene));
        Assert.Equal(0, gm.EnemiesKilled);
        // Left front, right front, right back have swung a quarter turn outward; left back stayed shut.
        float[] turned = crew.Doors.Select((d, i) => MathX.Angle(closed[i], d.LocalRotation)).ToArray();
        Assert.Equal(new[] { 90f, 90f, 90f, 0f }, turned.Select(a => MathF.Round(a)).ToArray());
        for (int i = 0; i < 3; i++)
        {
            var door = crew.Doors[i];
            var tail = door.Parent!.InverseTransformPoint(door.TransformPoint(new Vector3(0f, 0f, -0.7f))) - door.LocalPosition;
            Assert.True(i < 2 ? tail.X > 0.6f : tail.X < -0.6f, $"door {i} swung to {tail}");
        }
    }

    [Fact]
    public void Blown_up_while_the_first_man_gets_out_one_ragdoll_two_burnt_bodies_three_kills_and_nobody_later()
    {
        var (t, gm, v, crew) = Jeep();
        using var _t = t;
        Stop(t, v);
        t.Host.RunFor(1f);
        v.GetHit(10000);
        Assert.Equal(3, gm.EnemiesKilled);
        Assert.Equal(3, gm.Checks);
        t.Host.Step();
        Assert.Single(Named(t.Scene, JeepCrewBuilder.RagdollName));
        var burnt = Named(t.Scene, JeepCrewBuilder.SittingName);
        Assert.Equal(2, burnt.Length);
        Assert.All(burnt, b => Assert.True(b.Transform.IsChildOf(v.VehicleMainBodyParent!)));
        t.Host.RunFor(8f);
        Assert.Equal(0, OnFoot(t.Scene));
        Assert.Equal(3, gm.EnemiesKilled);
        // One pool of blood on the ground (the men still waiting to get out carry theirs switched off).
        Assert.Single(Named(t.Scene, "BloodPuddle"), e => e.ActiveInHierarchy);
    }

    [Fact]
    public void Blown_up_before_it_ever_stops_every_man_burns_in_his_seat()
    {
        var (t, gm, v, crew) = Jeep();
        using var _t = t;
        v.GetHit(10000);
        t.Host.Step();
        Assert.Equal(3, gm.EnemiesKilled);
        Assert.Empty(Named(t.Scene, JeepCrewBuilder.RagdollName));
        Assert.Equal(3, Named(t.Scene, JeepCrewBuilder.SittingName).Length);
        t.Host.RunFor(8f);
        Assert.Equal(0, OnFoot(t.Scene));
        Assert.Equal(3, gm.EnemiesKilled);
    }

    [Fact]
    public void Men_already_out_are_not_counted_again_when_the_jeep_blows_up()
    {
        var (t, gm, v, crew) = Jeep();
        using var _t = t;
        Stop(t, v);
        t.Host.RunFor(4.5f);
        Assert.Equal(2, OnFoot(t.Scene));
        // The two on foot have walked clear of the blast.
        foreach (var n in t.Scene.FindObjectsOfType<NPC>()) n.Transform.Position += new Vector3(40f, 0f, 0f);
        v.GetHit(10000);
        t.Host.RunFor(1f);
        // The third man was half out: thrown, and one kill; the two on foot count when they die on foot.
        Assert.Single(Named(t.Scene, JeepCrewBuilder.RagdollName));
        Assert.Empty(Named(t.Scene, JeepCrewBuilder.SittingName));
        Assert.Equal(1, gm.EnemiesKilled);
        Assert.Equal(2, OnFoot(t.Scene));
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(0, 90f)]
    [InlineData(0, 180f)]
    [InlineData(0, 270f)]
    [InlineData(1, 0f)]
    [InlineData(1, 90f)]
    [InlineData(1, 180f)]
    [InlineData(1, 270f)]
    public void A_left_ragdoll_flies_to_world_minus_x_and_a_right_one_to_plus_x_whichever_way_the_jeep_faces(int seat, float yaw)
    {
        var (t, _, v, crew) = Jeep(yaw);
        using var _t = t;
        var s = crew.soldiersData[seat];
        Stop(t, v);
        // Blown up a second into this man's getting out (the first man leaves at 0 s, the second at 2 s).
        t.Host.RunFor(1f + seat * 2f);
        Assert.True(s.exitingVehicle);
        var start = s.CarSoldier!.Transform.Position;
        v.GetHit(10000);
        var ragdoll = Named(t.Scene, JeepCrewBuilder.RagdollName).Single();
        var body = ragdoll.GetComponent<RigidBody>()!;
        t.Host.RunFor(0.1f);
        float moved = body.Velocity.X;
        if (s.SoldierSide == soldierSide.Left) Assert.True(moved < -1f, $"left ragdoll moving {moved:0.00} m/s along x");
        else Assert.True(moved > 1f, $"right ragdoll moving {moved:0.00} m/s along x");
        Assert.True(body.Velocity.Y > 1f, $"ragdoll rising at {body.Velocity.Y:0.00} m/s");
        Assert.True(Vector3.Distance(start, ragdoll.Transform.Position) < 1.5f);
    }

    [Fact]
    public void Two_seats_that_share_a_door_leave_it_open_instead_of_turning_it_through_the_body()
    {
        var (t, _, v, crew) = Jeep();
        using var _t = t;
        // The second man gets out on the first man's side, by the same door.
        crew.soldiersData[1].SoldierSide = soldierSide.Left;
        crew.soldiersData[1].SoldierPosition = soldierPosition.Front;
        var closed = crew.Doors[2].LocalRotation;
        Stop(t, v);
        t.Host.RunFor(5f);
        Assert.Equal(90f, MathF.Round(MathX.Angle(closed, crew.Doors[2].LocalRotation)));
        Assert.Equal(2, OnFoot(t.Scene));
    }

    [Fact]
    public void A_jeep_with_its_seats_emptied_stops_and_burns_with_nobody_to_count()
    {
        var (t, gm, v, crew) = Jeep();
        using var _t = t;
        crew.EmptySeats();
        Stop(t, v);
        t.Host.RunFor(3f);
        v.GetHit(10000);
        t.Host.RunFor(3f);
        Assert.Equal(0, OnFoot(t.Scene));
        // A second hand-over of the same stop starts nothing either.
        v.isStopped = true;
        v.vehicleStopped();
        Assert.Equal(0, gm.EnemiesKilled);
        Assert.Empty(Named(t.Scene, JeepCrewBuilder.SittingName));
    }
}
