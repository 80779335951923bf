/*
 * Checks how a hit on one vehicle alarms the whole convoy, and how each vehicle then stops, flees
 * or speeds up. The ConvoyManager collects the vehicles half a second after it starts, so tests
 * that need the convoy run 0.6 seconds before the first hit. GetHit then raises the alarm through
 * the manager, and a later frame compares the distance to the player with each vehicle's
 * DistanceToStop. Results are read from flags on the vehicle and its CustomCarController, and from
 * lines in the log.
 */
using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Game.Tests.Vehicles;

public class ConvoyAlarmTests
{
    /// <summary>A convoy parked in a row on its brakes-off road, the player far away so no alarm is acted on.</summary>
    private static Vehicle[] Convoy(VehicleTestScene t, params string[] names)
    {
        // Were the player near, the distance test could stop the vehicles and clear isAttacked
        // before the checks.
        t.AddPlayer(new Vector3(5000f, 0f, 0f));
        var list = new Vehicle[names.Length];
        for (int i = 0; i < names.Length; i++) list[i] = t.Spawn(names[i], new Vector3(i * 12f, 0f, 0f));
        return list;
    }

    [Fact]
    public void Jeep_Stryker_Jeep_Humvee_raise_their_stop_distances_by_0_10_10_30_once_per_scene_but_stop_within_the_guns_reach()
    {
        using var t = new VehicleTestScene();
        var convoy = t.AddConvoyManager();
        var v = Convoy(t, "Jeep", "Stryker", "Jeep", "Humvee");
        t.Host.RunFor(0.6f);
        Assert.Equal(4, convoy.ConvoyVehicles!.Length);
        // The raises are measured against these starting values, so the test does not depend on
        // the vehicles' own distances.
        var before = Array.ConvertAll(v, x => x.DistanceToStop);

        // The third vehicle is hit, yet all four must be alarmed and raised.
        v[2].GetHit(10);
        Assert.True(convoy.isConvoyAttacked);
        var raised = new float[4];
        for (int i = 0; i < 4; i++) raised[i] = v[i].DistanceToStop - before[i];
        // The last one's 30 would put it out past the cap: it stops at the cap instead.
        var wanted = new[] { 0f, 10f, 10f, 30f };
        // Works out the raise that is left after the cap. With a start of 100 and a cap of 120, a
        // raise of 30 would come to min(130, 120) - 100 = 20.
        for (int i = 0; i < 4; i++) wanted[i] = Math.Min(before[i] + wanted[i], ConvoyManager.MaxStopDistance) - before[i];
        Assert.Equal(wanted, raised);
        Assert.All(v, x => Assert.True(x.DistanceToStop <= ConvoyManager.MaxStopDistance));
        Assert.All(v, x => Assert.True(x.isAttacked));

        // Further hits, on other vehicles too, must leave the distances as they are, or they would
        // grow with every bullet.
        v[0].GetHit(10);
        v[3].GetHit(10);
        for (int i = 0; i < 4; i++) Assert.Equal(before[i] + raised[i], v[i].DistanceToStop);
    }

    [Fact]
    public void The_convoy_is_the_vehicles_there_half_a_second_after_the_manager_starts()
    {
        using var t = new VehicleTestScene();
        var convoy = t.AddConvoyManager();
        Convoy(t, "Jeep", "Humvee");
        // At 0.4 seconds the list is still null, not empty, so code that reads it early has to
        // allow for that.
        t.Host.RunFor(0.4f);
        Assert.Null(convoy.ConvoyVehicles);
        t.Host.RunFor(0.2f);
        // This jeep comes after the count was taken, so the convoy stays at two.
        t.Spawn("Jeep", new Vector3(50f, 0f, 0f));
        t.Host.Step();
        Assert.Equal(2, convoy.ConvoyVehicles!.Length);
    }

    [Fact]
    public void An_alarmed_attacking_vehicle_stops_once_it_comes_within_its_stop_distance()
    {
        using var t = new VehicleTestScene();
        t.AddConvoyManager();
        // The player starts 200 m off, so the hit raises the alarm without stopping the jeep yet.
        var player = t.AddPlayer(new Vector3(0f, 0f, 200f));
        var v = t.Spawn("Jeep", Vector3.Zero);
        t.Host.RunFor(0.6f);
        v.GetHit(10);
        var driver = v.GetComponent<CustomCarController>()!;
        Assert.True(v.isAttacked);
        Assert.False(driver.isApplyBrakes);

        // One metre inside the stop distance, so the next frame's test must brake the jeep and
        // clear its alarm.
        player.Transform.Position = v.Transform.Position + new Vector3(0f, 0f, v.DistanceToStop - 1f);
        t.Host.Step();
        Assert.False(v.isAttacked);
        Assert.True(driver.isApplyBrakes);
        Assert.Equal(1, CountLines(t, "Jeep Stopped"));
    }

    [Fact]
    public void An_instant_stop_hit_stops_every_attacking_vehicle_at_once_and_spares_the_fleeing()
    {
        using var t = new VehicleTestScene();
        t.AddConvoyManager();
        var v = Convoy(t, "Jeep", "Humvee", "Stryker", "Jeep");
        // The stop status belongs to the vehicle that is hit, but its effect reaches the whole
        // convoy apart from the fleeing one.
        v[1].stopStatus = StoppingStatus.InstantStop;
        v[3].type = VehicleType.Fleeing;
        t.Host.RunFor(0.6f);

        v[1].GetHit(10);
        // No frame has run since the hit, so the brakes must go on within the call and not wait
        // for the distance test.
        Assert.True(v[0].GetComponent<CustomCarController>()!.isApplyBrakes);
        Assert.True(v[1].GetComponent<CustomCarController>()!.isApplyBrakes);
        Assert.True(v[2].GetComponent<CustomCarController>()!.isApplyBrakes);
        Assert.False(v[3].GetComponent<CustomCarController>()!.isApplyBrakes);
        // The hit vehicle is stopped twice in the same call (as an entry of the list, then itself).
        Assert.Equal(2, CountLines(t, "Humvee Stopped"));

        // These frames let isStopping become true, the state in which the second hit is ignored.
        t.Host.Step(3);
        Assert.True(v[1].isStopping);
        v[1].GetHit(10);
        Assert.Equal(2, CountLines(t, "Humvee Stopped")); // once stopping, further orders are ignored
    }

    [Fact]
    public void A_hit_fleeing_vehicle_flees_and_never_stops_for_the_distance_test()
    {
        using var t = new VehicleTestScene();
        t.AddConvoyManager();
        // The player is only 3 m away, where an attacking vehicle would brake; a fleeing one has
        // to drive on.
        t.AddPlayer(new Vector3(3f, 0f, 0f));
        var v = t.Spawn("Humvee", Vector3.Zero);
        v.type = VehicleType.Fleeing;
        t.Host.RunFor(0.6f);
        v.GetHit(10);
        t.Host.RunFor(1f);
        var driver = v.GetComponent<CustomCarController>()!;
        Assert.True(driver.isFleeing);
        Assert.False(driver.isApplyBrakes);
        Assert.True(v.isMoving);
        Assert.False(v.isAttacked); // the alarm was consumed by the distance test, to no effect
    }

    [Fact]
    public void Without_a_convoy_manager_the_alarm_stays_local_and_a_fleeing_vehicle_does_not_flee()
    {
        using var t = new VehicleTestScene();
        // The helper spawns vehicles and a player but no manager. Without one, even InstantStop
        // and Fleeing lead to nothing beyond the hit vehicle's own isAttacked flag.
        var v = Convoy(t, "Jeep", "Jeep");
        v[0].type = VehicleType.Fleeing;
        v[0].stopStatus = StoppingStatus.InstantStop;
        t.Host.RunFor(0.6f);
        v[0].GetHit(10);
        Assert.True(v[0].isAttacked);
        Assert.False(v[1].isAttacked);
        Assert.False(v[0].GetComponent<CustomCarController>()!.isFleeing);
        Assert.False(v[1].GetComponent<CustomCarController>()!.isApplyBrakes);
    }

    [Fact]
    public void A_convoy_manager_on_a_driver_boosts_the_convoy()
    {
        using var t = new VehicleTestScene();
        var convoy = t.AddConvoyManager();
        // The boost depends on a CustomCarController sitting on the manager's own entity; the next
        // test is the same hit without it.
        convoy.Entity.AddComponent<CustomCarController>();
        var v = Convoy(t, "Jeep", "Humvee");
        t.Host.RunFor(0.6f);
        v[0].GetHit(10);
        Assert.All(v, x => Assert.True(x.GetComponent<CustomCarController>()!.boostVehicle));
        t.Host.Step();
        // The flag is set within the hit, but the force is applied, and logged, in the frame that
        // follows.
        Assert.True(t.Host.Log.Contains("Here force applied"));
    }

    [Fact]
    public void Without_a_driver_on_the_manager_nothing_is_boosted()
    {
        using var t = new VehicleTestScene();
        t.AddConvoyManager();
        var v = Convoy(t, "Jeep");
        t.Host.RunFor(0.6f);
        v[0].GetHit(10);
        Assert.False(v[0].GetComponent<CustomCarController>()!.boostVehicle);
    }

    /// <summary>
    /// Counts entries whose whole message equals the text, so a longer line that merely contains it
    /// does not count. Tests use it where the number of times matters, such as the two stops of one
    /// vehicle.
    /// </summary>
    internal static int CountLines(VehicleTestScene t, string message)
    {
        int n = 0;
        foreach (var e in t.Host.Log.Entries)
            if (e.Message == message) n++;
        return n;
    }
}
