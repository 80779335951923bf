/*
 * Drives convoys through simulated time and checks that vehicles keep apart, stop after an alarm
 * and hand over. The level tests build a MissionScene through Start, which sets its clock running,
 * while the smaller ones spawn two vehicles in a VehicleTestScene. RunUntil serves both as a wait
 * and as a sampler: its condition stores the first contact or the smallest gap in captured
 * variables, which the asserts read afterwards. Touching, with HalfExtents, decides what counts as
 * contact.
 */
using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Engine;
using Brackenmoor.Game.Tests.Mission;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Game.Tests.Vehicles;

/// <summary>The convoys of the shipped levels, driven by their own drivers on the real road.</summary>
public class ConvoySpacingTests
{
    /// <summary>Two vehicles touch when their solid hit boxes overlap on the ground (they all drive along z).</summary>
    private static string? Touching(Vehicle[] vehicles)
    {
        // The inner loop starts after the outer index, so a pair is tested once and a vehicle is
        // never compared with itself.
        for (int a = 0; a < vehicles.Length; a++)
        for (int b = a + 1; b < vehicles.Length; b++)
        {
            var va = vehicles[a];
            var vb = vehicles[b];
            // Wrecks may lie against anything and a chopper flies above the road, so neither
            // counts as contact.
            if (va.isDestroyed || vb.isDestroyed || va.genre == VehicleGenre.Chopper || vb.genre == VehicleGenre.Chopper) continue;
            var ea = HalfExtents(va);
            var eb = HalfExtents(vb);
            var d = vb.Transform.Position - va.Transform.Position;
            // Two boxes overlap only when the centres are closer than the summed half sizes on
            // both axes. With half lengths of 2.5 and 2, vehicles in one lane touch once they are
            // less than 4.5 apart along z. The Y of an extent holds the size along z.
            if (MathF.Abs(d.X) < ea.X + eb.X && MathF.Abs(d.Z) < ea.Y + eb.Y)
                return $"{va.Entity.Name} at {va.Transform.Position} touches {vb.Entity.Name} at {vb.Transform.Position}";
        }
        return null;
    }

    private static Vector2 HalfExtents(Vehicle v)
    {
        // Width and length are maximised separately over the solid boxes, without regard to a
        // box's centre or the vehicle's rotation. A vehicle with trigger boxes only keeps zero
        // extents.
        var half = Vector2.Zero;
        foreach (var box in v.GetComponents<BoxCollider>())
            if (!box.IsTrigger) half = Vector2.Max(half, new Vector2(box.Size.X * 0.5f, box.Size.Z * 0.5f));
        return half;
    }

    private static MissionScene Start(int level)
    {
        var m = new MissionScene(level);
        // The teaching panels of levels 3 and 5 hold the time until the player closes them.
        m.Host.Time.TimeScale = 1f;
        return m;
    }

    /// <summary>Level 5 teaches the firing points first: its convoy waits until the player has run right and back.</summary>
    private static void TakeTheLesson(MissionScene m)
    {
        var gm = m.Manager;
        // Levels without a held ambush return here, so the test can call this for every level it
        // runs.
        if (!gm.IsAmbushHeld) return;
        Assert.True(m.Host.RunUntil(() => gm.RightButton!.ActiveSelf, 20f), "the lesson never showed the right button");
        gm.RightButton!.GetComponent<Button>()!.Click();
        m.Host.RunFor(2f);
        gm.LeftButton!.GetComponent<Button>()!.Click();
        Assert.False(gm.IsAmbushHeld);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void With_nobody_firing_no_two_vehicles_of_a_shipped_convoy_touch_until_one_escapes(int level)
    {
        using var m = Start(level);
        TakeTheLesson(m);
        var vehicles = m.Scene.FindObjectsOfType<Vehicle>();
        string? touch = null;
        // The condition ends the run at the first contact or when the mission fails, which is how
        // an escape shows. RunUntil returns true for both, so touch must be asserted null before
        // the result can be read as an escape.
        bool escaped = m.Host.RunUntil(() => (touch ??= Touching(vehicles)) != null || m.Manager.IsMissionFailed, timeoutSeconds: 90f);
        Assert.Null(touch);
        Assert.True(escaped, "the convoy never reached the escape zone");
        Assert.All(vehicles, v => Assert.False(v.isStopping));
    }

    [Theory]
    [InlineData(1, 2f)]
    [InlineData(3, 2f)]
    [InlineData(4, 2f)]
    [InlineData(5, 2f)]
    [InlineData(3, 9f)]
    [InlineData(4, 9f)]
    [InlineData(5, 9f)]
    public void After_an_alarm_every_attacking_vehicle_stops_and_hands_over_within_twenty_seconds(int level, float alarmAt)
    {
        using var m = Start(level);
        var vehicles = m.Scene.FindObjectsOfType<Vehicle>();
        // The player never fires back here, so he is kept standing: a death would stop the clock (the
        // failure panel) before the last vehicles reach their stops, whatever they do.
        var player = m.Scene.FindObjectOfType<PlayerStats>()!;
        m.Host.RunFor(alarmAt);
        // One point of damage is enough to raise the alarm and leaves the convoy to react by
        // itself.
        vehicles[0].GetHit(1);
        string? touch = null;
        m.Host.RunUntil(() =>
        {
            // The condition also does work: it refills the player's health and remembers the first
            // contact each time it is evaluated.
            player.health = 100;
            touch ??= Touching(vehicles);
            // Vehicles of another type count as done, since only attacking ones hand over. The
            // result of the wait is not used; the loop below names the vehicle that fell short.
            return Array.TrueForAll(vehicles, v => v.type != VehicleType.Attacking || v.HasHandedOver);
        }, timeoutSeconds: 20f);

        Assert.Null(touch);
        foreach (var v in vehicles)
        {
            if (v.type != VehicleType.Attacking) continue;
            Assert.True(v.HasHandedOver, $"{v.Entity.Name} at {v.Transform.Position} ({v.distanceFromPlayer:0} m from the player) never handed over");
            Assert.True(v.GetComponent<RigidBody>()!.Velocity.Length() < 0.5f, $"{v.Entity.Name} is still moving");
            // Handing over must also have woken the weapon side, which a Stryker and a Humvee show
            // through different flags.
            if (v.genre == VehicleGenre.Stryker) Assert.True(v.GetComponent<StrykerManager>()!.attackEnable);
            if (v.genre == VehicleGenre.Humvee) Assert.True(v.GetComponent<HumveeManager>()!.isLockingTarget);
        }
        Assert.False(m.Manager.IsMissionFailed);
    }

    [Fact]
    public void A_jeep_stuck_behind_a_stopped_carrier_stops_where_it_is_and_hands_over()
    {
        using var t = new VehicleTestScene();
        t.AddPlayer(new Vector3(0f, 0f, -5000f)); // far off: no stop distance is ever reached
        t.AddConvoyManager();
        var stryker = t.Spawn("Stryker", new Vector3(0f, 0.05f, 0f));
        var jeep = t.Spawn("Jeep", new Vector3(0f, 0.05f, -18f));
        t.Host.RunFor(3f);
        stryker.StopForAttack();
        // Only the carrier is ordered to stop. The jeep is merely marked as attacked, so with the
        // player out of reach the blocked road is its one reason to stop.
        jeep.isAttacked = true;
        var driver = jeep.GetComponent<CustomCarController>()!;

        t.Host.RunUntil(() => jeep.HasHandedOver, 15f);

        Assert.True(jeep.HasHandedOver);
        Assert.True(stryker.HasHandedOver);
        // The jeep must have stopped because of the carrier: not against it, yet no more than 2
        // beyond its normal following gap.
        Assert.InRange(driver.GapAhead, 1f, driver.followGap + 2f);
        Assert.True(t.Host.Log.Contains(jeep.Entity.Name + " Stopped"));
    }

    [Fact]
    public void A_faster_vehicle_eases_off_and_holds_its_gap_behind_a_slower_one()
    {
        using var t = new VehicleTestScene();
        t.AddConvoyManager();
        var jeep = t.Spawn("Jeep", new Vector3(0f, 0.05f, 14f));
        var humvee = t.Spawn("Humvee", new Vector3(0f, 0.05f, 0f));
        var driver = humvee.GetComponent<CustomCarController>()!;
        bool eased = false;
        float closest = float.PositiveInfinity;
        t.Host.RunUntil(() =>
        {
            eased |= driver.IsEasingOff;
            closest = MathF.Min(closest, driver.GapAhead);
            // Returning false keeps the run going for the full twenty seconds, so the samples
            // cover both the approach and the steady following.
            return false;
        }, 20f);

        Assert.True(eased);
        // While closing in, the gap may dip 2 below followGap; by the end it must have settled to
        // within 1 of it.
        Assert.InRange(closest, driver.followGap - 2f, driver.followGap + 1f);
        Assert.InRange(driver.GapAhead, driver.followGap - 1f, driver.followGap + 1f);
        // From 14 to beyond 150 in twenty seconds takes an average of about 6.8 m/s, so a convoy
        // that kept its gap by stopping would fail here.
        Assert.True(jeep.Transform.Position.Z > 150f, "the convoy did not drive on");
    }

    [Theory]
    [InlineData(VehicleType.Attacking)]
    [InlineData(VehicleType.Fleeing)]
    public void A_wreck_in_the_road_stops_the_jeep_behind_it_and_an_attacking_one_hands_over_there(VehicleType type)
    {
        using var t = new VehicleTestScene();
        t.AddPlayer(new Vector3(0f, 0f, -5000f));
        t.AddCamera(new Vector3(0f, 30f, 200f)); // the wreck is thrown back towards the follower, not off the road
        t.AddConvoyManager();
        var lead = t.Spawn("Humvee", new Vector3(0f, 0.05f, 0f));
        var jeep = t.Spawn("Jeep", new Vector3(0f, 0.05f, -25f));
        jeep.type = type;
        var driver = jeep.GetComponent<CustomCarController>()!;
        t.Host.RunFor(1f);
        lead.GetHit(10000);
        float closest = float.PositiveInfinity;
        t.Host.RunUntil(() =>
        {
            closest = MathF.Min(closest, driver.GapAhead);
            return false;
        }, 12f);

        // The position is read from the main body, because that is the part the blast throws.
        var wreck = lead.VehicleMainBodyParent!.Position;
        Assert.InRange(MathF.Abs(wreck.X), 0f, 4f);
        Assert.True(jeep.Transform.Position.Z < wreck.Z - 4f, $"the jeep at {jeep.Transform.Position} ran into the wreck at {wreck}");
        Assert.True(closest > 1f, $"came within {closest:0.0} m of the wreck");
        Assert.True(jeep.GetComponent<RigidBody>()!.Velocity.Length() < 0.5f);
        // Both kinds of jeep must stop, but a fleeing one must not hand over.
        Assert.Equal(type == VehicleType.Attacking, jeep.HasHandedOver);
    }
}
