/*
 * Drives spawned vehicles through a stepped host and reads back wheel torques, body speed, dust
 * entities and wheel mesh positions. A test builds its own scene, spawns a vehicle, lets simulated
 * time run, gives an order or sets a controller field, and then steps again before checking, since
 * the effects show up during later steps. Times are simulated seconds from the host clock, so the
 * tolerances are about step length and not about machine speed.
 */
using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Game.Tests.Vehicles;

public class VehicleDrivingTests
{
    /// <summary>The crew manager of a jeep, counting how often the crew is sent out.</summary>
    internal sealed class CountingCrew : VehicleSoldiersManager
    {
        /// <summary>
        /// The overrides count without calling the base methods, so a test can see how many times
        /// the vehicle gave the order without the base class's handling running.
        /// </summary>
        public int Dismounts;
        public int Ragdolls;
        public override void AttackInitiated() => Dismounts++;
        public override void InitRagdolls() => Ragdolls++;
    }

    /// <summary>
    /// Replaces the manager on the vehicle's soldiers holder with the counting one. Call it before
    /// ordering a stop, or the order may reach the manager being removed. It advances the host by
    /// one step before returning.
    /// </summary>
    internal static CountingCrew Recruit(VehicleTestScene t, Vehicle jeep)
    {
        var holder = jeep.SoldiersTransform!;
        t.Scene.Destroy(holder.GetComponent<VehicleSoldiersManager>()!);
        var crew = holder.AddComponent<CountingCrew>();
        t.Host.Step();
        return crew;
    }

    [Fact]
    public void A_vehicle_drives_itself_straight_down_the_road()
    {
        using var t = new VehicleTestScene();
        var v = t.Spawn("Humvee", new Vector3(0f, 0.05f, 0f), yaw: 90f);
        t.Host.RunFor(5f);
        // Yaw 90 points the vehicle along +X, so X is the distance covered and Z is the drift off
        // the line.
        var p = v.Transform.Position;
        Assert.True(p.X > 20f, $"went {p}");
        Assert.InRange(p.Z, -0.5f, 0.5f);
        Assert.True(v.isMoving);
    }

    [Fact]
    public void An_ordered_stop_keeps_the_motor_brakes_four_wheels_and_reports_once_after_the_response_delay()
    {
        using var t = new VehicleTestScene();
        var v = t.Spawn("Jeep", new Vector3(0f, 0.05f, 0f));
        var crew = Recruit(t, v);
        var driver = v.GetComponent<CustomCarController>()!;
        t.Host.RunFor(4f);
        // The jeep has to be rolling first, otherwise the low speed checked at the end would prove
        // nothing about the brakes.
        Assert.True(v.GetComponent<RigidBody>()!.Velocity.Length() > 3f);

        v.StopForAttack();
        t.Host.Step(2);
        // The clock is read two steps after the order, so the delay measured from here comes out
        // slightly short. That is why the range below allows 0.06 s under the response delay but
        // just 0.03 s over it.
        float ordered = t.Host.Time.Now;
        Assert.False(v.isMoving);
        Assert.True(v.isStopping);
        Assert.Same(v.BrakeSound, v.GetComponent<AudioSource>()!.Clip);
        // Braking does not cut the motor: the front wheels keep their full drive torque while the
        // brake torque works against it on all four, and the back wheel checked has no drive.
        Assert.Equal(driver.accelaration, driver.frontRight!.MotorTorque);
        Assert.Equal(driver.accelaration, driver.frontLeft!.MotorTorque);
        Assert.Equal(0f, driver.backRight!.MotorTorque);
        foreach (var w in new[] { driver.frontRight, driver.frontLeft, driver.backRight, driver.backLeft! })
            Assert.Equal(driver.breakingForce, w.BrakeTorque);

        t.Host.RunUntil(() => crew.Dismounts > 0, 5f);
        Assert.Equal(1, crew.Dismounts);
        Assert.InRange(t.Host.Time.Now - ordered, driver.ResponseDelay - 0.06f, driver.ResponseDelay + 0.03f);
        // The crew is sent out on the response delay, not on the vehicle having come to rest, so
        // isStopped is still false here.
        Assert.False(v.isStopped);

        // Five more seconds would reveal a second report if the order were handled again on later
        // steps.
        t.Host.RunFor(5f);
        Assert.Equal(1, crew.Dismounts);
        Assert.True(v.GetComponent<RigidBody>()!.Velocity.Length() < 0.3f);
        Assert.Equal(driver.accelaration, driver.frontRight.MotorTorque);
    }

    [Fact]
    public void Brake_dust_replaces_the_tyre_dust_and_both_dust_spots_go_two_seconds_later()
    {
        using var t = new VehicleTestScene();
        var v = t.Spawn("Jeep", new Vector3(0f, 0.05f, 0f));
        t.Host.Step();
        var spot = v.TireDustSpot1!;
        var tyreDust = spot.GetChild(0).Entity;
        Assert.Equal("Tyre Dust", tyreDust.Name);
        v.StopForAttack();
        t.Host.Step(2);
        Assert.False(tyreDust.ActiveSelf);
        // The tyre dust stays in slot 0, switched off, and the brake dust is added after it as the
        // second child.
        Assert.Equal("Brake Dust", spot.GetChild(1).Name);
        t.Host.RunFor(2.1f);
        Assert.True(spot.Entity.IsDestroyed);
        Assert.True(v.TireDustSpot2!.Entity.IsDestroyed);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_fleeing_vehicle_is_pushed_on_unless_the_beginner_effect_is_set(bool beginner, bool faster)
    {
        using var t = new VehicleTestScene();
        // Both jeeps start at the same Z, 20 m apart sideways, so the difference in Z later on is
        // the effect of fleeing alone.
        var plain = t.Spawn("Jeep", new Vector3(-10f, 0.05f, 0f));
        var fleeing = t.Spawn("Jeep", new Vector3(10f, 0.05f, 0f));
        var driver = fleeing.GetComponent<CustomCarController>()!;
        driver.beginnerFleeEffect = beginner;
        fleeing.Flee();
        t.Host.RunFor(4f);
        float gap = fleeing.Transform.Position.Z - plain.Transform.Position.Z;
        if (faster) Assert.True(gap > 5f, $"only {gap} m ahead");
        else Assert.InRange(gap, -0.2f, 0.2f);
    }

    [Fact]
    public void After_destruction_the_front_wheels_get_no_motor_while_the_brakes_follow_the_stop_order()
    {
        using var t = new VehicleTestScene();
        t.AddPlayer(new Vector3(0f, 0f, 5000f)); // far off, so the hit's alarm orders no stop
        var v = t.Spawn("Stryker", new Vector3(0f, 0.05f, 0f));
        var driver = v.GetComponent<CustomCarController>()!;
        t.Host.RunFor(2.5f); // past the boost window at the start of the clock
        v.GetHit(1000);
        t.Host.Step(3);
        // With no stop ordered, destruction leaves the front wheels with neither drive nor brake.
        // Raising isApplyBrakes afterwards brings the brake torque back but not the motor.
        Assert.True(driver.isVehicleDestroyed);
        Assert.Equal(0f, driver.currentAccelaration);
        Assert.Equal(0f, driver.frontRight!.MotorTorque);
        Assert.Equal(0f, driver.frontLeft!.BrakeTorque);
        driver.isApplyBrakes = true;
        t.Host.Step(3);
        Assert.Equal(driver.breakingForce, driver.backLeft!.BrakeTorque);
        Assert.Equal(0f, driver.frontLeft.MotorTorque);
    }

    [Fact]
    public void The_boost_window_adds_the_boost_torque_to_the_front_wheels_for_its_duration()
    {
        using var t = new VehicleTestScene();
        var v = t.Spawn("Jeep", new Vector3(0f, 0.05f, 0f));
        var driver = v.GetComponent<CustomCarController>()!;
        t.Host.RunFor(3f);
        Assert.Equal(driver.accelaration, driver.frontLeft!.MotorTorque);
        // boostTime marks the start of the window, so setting it to the current time opens the
        // window again. It is still open three steps later and has closed after two more seconds.
        driver.boostTime = t.Host.Time.Now;
        t.Host.Step(3);
        Assert.Equal(driver.accelaration + 8000f, driver.frontLeft.MotorTorque);
        Assert.Equal(driver.accelaration + 8000f, driver.frontRight!.MotorTorque);
        Assert.Equal(0f, driver.backLeft!.MotorTorque);
        t.Host.RunFor(2f);
        Assert.Equal(driver.accelaration, driver.frontLeft.MotorTorque);
    }

    [Fact]
    public void Wheel_meshes_ride_on_their_colliders_and_the_mesh_fix_hangs_a_wheel_at_full_travel_in_the_air()
    {
        using var t = new VehicleTestScene();
        var v = t.Spawn("Jeep", new Vector3(0f, 0.05f, 0f));
        var driver = v.GetComponent<CustomCarController>()!;
        t.Host.RunFor(1f);
        driver.frontLeft!.GetWorldPose(out var pose, out _);
        Assert.True(Vector3.Distance(pose, driver.frontLeftTransform!.Position) < 0.3f);

        // At a height of 30 the wheel has no ground within reach, so the mesh hangs a full
        // SuspensionDistance below the collider.
        var lone = t.Scene.CreateEntity("Lone Wheel", new Vector3(0f, 30f, 100f));
        var wheel = lone.AddComponent<WheelCollider>();
        var mesh = t.Scene.CreateEntity("Lone Mesh");
        mesh.AddComponent<VehicleWheelMeshFix>().WheelC = wheel;
        t.Host.Step();
        Assert.Equal(new Vector3(0f, 30f - wheel.SuspensionDistance, 100f), mesh.Transform.Position);

        lone.Transform.Position = new Vector3(0f, 0.5f, 100f);
        t.Host.Step();
        // With the collider at 0.5 the ground is within reach, and the mesh centre sits one radius
        // above it, so the tyre just touches height zero.
        Assert.Equal(wheel.Radius, mesh.Transform.Position.Y, 3);
    }
}
