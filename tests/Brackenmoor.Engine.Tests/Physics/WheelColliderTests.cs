/*
 * Drives a four-wheeled test car to check its wheel colliders: traction, braking, suspension and
 * the reported pose and rpm. The scene helper supplies the car, and Motor and Brake set torques
 * that stay in force while the host steps. Most tests let some time pass first, so that the car
 * has settled or gained speed before anything is measured. Expected values come from the geometry
 * of the wheels or from the motion of the body.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Physics;

public class WheelColliderTests
{
    private const float Dt = PhysicsScene.Step;

    /// <summary>
    /// Several headings are tried because a mix-up of world and local axes would not show at 0°.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(35f)]
    [InlineData(-120f)]
    public void Front_wheel_drive_goes_straight_along_the_forward_axis_and_stays_upright_on_bumps(float heading)
    {
        using var host = new HeadlessHost();
        PhysicsScene.Terrain(host);
        var car = PhysicsScene.Car(host, new Vector3(0f, 0.6f, 0f), MathX.Euler(0f, heading, 0f));
        var forward = car.Body.Transform.Forward;
        // One second to settle on the springs, so that the start position does not include the
        // drop.
        host.Step(50, Dt);
        var start = car.Body.Transform.Position;
        car.Motor(500f);

        float minUp = 1f;
        for (int i = 0; i < 400; i++)
        {
            host.Step(1, Dt);
            // The lowest value over the whole drive is kept, as a brief tilt on a bump would be
            // gone by the end.
            minUp = MathF.Min(minUp, car.Body.Transform.Up.Y);
        }

        var moved = car.Body.Transform.Position - start;
        float along = Vector3.Dot(moved, forward);
        // What remains after taking away the forward part and the height is sideways drift. The
        // heading is a pure turn about Y, so forward is level and the two parts do not overlap.
        float across = (moved - forward * along - Vector3.UnitY * moved.Y).Length();
        Assert.True(along > 15f, $"only {along} m along the heading");
        Assert.True(across < 0.05f * along, $"drifted {across} m sideways over {along} m");
        Assert.True(minUp > 0.95f, $"tilted to up.y = {minUp}");
        Assert.True(car.FrontLeft.IsGrounded && car.FrontRight.IsGrounded);
        Assert.True(car.FrontLeft.Rpm > 0f);
    }

    [Fact]
    public void Brakes_on_four_wheels_stronger_than_the_motor_on_two_bring_the_car_to_rest()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Terrain(host);
        var car = PhysicsScene.Car(host, new Vector3(0f, 0.6f, 0f), Quaternion.Identity);
        car.Motor(500f);
        host.Step(250, Dt);
        Assert.True(car.Body.Velocity.Length() > 3f, $"speed {car.Body.Velocity.Length()}");

        // The motor is not switched off, so the brakes have to win against its 500 for as long as
        // the car stands.
        car.Brake(600f);
        host.Step(300, Dt);

        Assert.True(car.Body.Velocity.Length() < 0.1f, $"still at {car.Body.Velocity.Length()} m/s");
        var z = car.Body.Transform.Position.Z;
        // Two more seconds at rest: a low speed alone could hide a slow creep, whereas the
        // position adds it up.
        host.Step(100, Dt);
        Assert.True(MathF.Abs(car.Body.Transform.Position.Z - z) < 0.05f, "the motor creeps the braked car on");
        Assert.InRange(car.FrontLeft.Rpm, -1f, 1f);
    }

    [Fact]
    public void A_wheel_in_the_air_reports_its_fully_extended_pose_and_spins_with_the_motor()
    {
        using var host = new HeadlessHost();
        var car = PhysicsScene.Car(host, new Vector3(0f, 10f, 0f), MathX.Euler(0f, 90f, 0f));
        // Holds the car at 10 m, far from any ground, so the wheels carry no load and the springs
        // can extend fully.
        car.Body.IsKinematic = true;
        car.Motor(50f);
        host.Step(25, Dt);

        var wheel = car.FrontRight;
        Assert.False(wheel.IsGrounded);
        wheel.GetWorldPose(out var pos, out var rot);
        // With nothing to push the wheel up, it hangs the full suspension distance below its
        // mount, measured along the wheel's own up axis.
        var expected = wheel.Transform.Position - wheel.Transform.Up * wheel.SuspensionDistance;
        Assert.True(Vector3.Distance(pos, expected) < 1e-4f, $"pose {pos}, expected {expected}");
        Assert.True(wheel.Rpm > 0f);
        // Spun about its own right axis only.
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitX, rot), wheel.Transform.Right) < 1e-3f);
    }

    [Fact]
    public void A_grounded_wheel_sits_on_the_ground_with_its_suspension_compressed()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground(host);
        var car = PhysicsScene.Car(host, new Vector3(0f, 0.3f, 0f), Quaternion.Identity);
        host.Step(150, Dt);

        foreach (var wheel in car.Wheels)
        {
            Assert.True(wheel.IsGrounded);
            wheel.GetWorldPose(out var pos, out _);
            // The ground is at y = 0, so the centre of a wheel resting on it is one radius up.
            Assert.InRange(pos.Y, wheel.Radius - 0.02f, wheel.Radius + 0.02f);
            // A centimetre of margin at both ends shows that the spring is carrying the car,
            // neither bottomed out nor fully stretched.
            Assert.InRange(wheel.SuspensionLength, 0.01f, wheel.SuspensionDistance - 0.01f);
        }
        Assert.True(car.Body.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Rpm_follows_the_rolling_speed()
    {
        using var host = new HeadlessHost();
        // The large ground and the start at z = -150 leave a long run ahead of the car.
        PhysicsScene.Ground(host, 400f);
        var car = PhysicsScene.Car(host, new Vector3(0f, 0.3f, -150f), Quaternion.Identity);
        car.Motor(400f);
        host.Step(200, Dt);

        float speed = Vector3.Dot(car.Body.Velocity, car.Body.Transform.Forward);
        // Speed over radius is radians per second, and 60 / 2π turns that into revolutions per
        // minute: 3 m/s on a radius of 0.3 would be 10 rad/s, about 95 rpm. The 5% tolerance
        // leaves room for slip.
        float expected = speed / car.FrontLeft.Radius * 60f / (2f * MathF.PI);
        Assert.True(speed > 2f);
        Assert.Equal(expected, car.Wheels[3].Rpm, expected * 0.05f);
    }
}
