/*
 * Spawns vehicles from the templates in a headless test scene and checks the parts, order and
 * initial state that the vehicle code looks up at run time. One test goes through the layout of
 * all three templates, one drops a Stryker and lets the physics settle it, and one compares a
 * wheel mesh's turn with the speed of its wheel collider. Each test makes and disposes its own
 * VehicleTestScene, so no state passes between them.
 */
using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Game.Tests.Vehicles;

public class VehicleTemplateTests
{
    [Theory]
    [InlineData("Jeep", VehicleGenre.Jeep)]
    [InlineData("Humvee", VehicleGenre.Humvee)]
    [InlineData("Stryker", VehicleGenre.Stryker)]
    public void Every_template_has_the_layout_the_vehicle_relies_on(string name, VehicleGenre genre)
    {
        using var t = new VehicleTestScene();
        var v = t.Spawn(name, Vector3.Zero);
        var root = v.Entity;
        // One frame runs before the checks, so they describe a vehicle already in play: moving,
        // with its engine sound looping.
        t.Host.Step();

        Assert.Equal("Vehicle", root.Tag);
        Assert.Equal(genre, v.genre);
        Assert.True(v.isMoving);
        Assert.NotNull(root.GetComponent<RigidBody>());
        Assert.NotNull(root.GetComponent<CustomCarController>());
        // The root needs both kinds of box, a solid one and a trigger; two of the same kind would
        // fail here.
        Assert.Contains(root.GetComponents<BoxCollider>(), b => !b.IsTrigger);
        Assert.Contains(root.GetComponents<BoxCollider>(), b => b.IsTrigger);
        Assert.Equal(4, root.GetComponentsInChildren<WheelCollider>().Length);

        Assert.Equal(4, v.Tires!.Length);
        // The index in Tires carries meaning: 0 is FR, 1 is FL, 2 is RR and 3 is RL, so a template
        // that lists its tyres in another order fails.
        var types = new[] { TireType.FR, TireType.FL, TireType.RR, TireType.RL };
        for (int i = 0; i < 4; i++)
        {
            var tyre = v.Tires[i].GetComponent<VehicleTireDetails>()!;
            Assert.Equal(types[i], tyre.Type);
            Assert.Same(root, tyre.parentVehicle);
            Assert.NotNull(tyre.Transform.GetChild(0).Entity.GetComponent<MeshRenderer>());
        }

        Assert.Same(v.VehicleMeshesParent, v.VehicleMainBodyParent!.Parent);
        // The main body has its own collider, but switched off while the vehicle is whole.
        Assert.False(v.VehicleMainBodyParent.Entity.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(v.VehicleMainBodyParent.ChildCount > 10);
        Assert.False(v.PostExplosionDecal!.ActiveSelf);
        Assert.False(v.CinmaticCam!.ActiveSelf);
        Assert.NotNull(v.CinmaticCam.GetComponent<Camera>());
        Assert.NotNull(v.VehicleCanvas!.Entity.GetComponentInChildren<Canvas>(includeInactive: true));
        Assert.True(v.EngineSound!.IsPlaying && v.EngineSound.Loop);
        Assert.NotNull(v.BrakeSound);
        Assert.NotEmpty(v.PostExplosionFireCatchers!);
        Assert.All(new[] { v.BlastEffect, v.PostExplosionFire, v.PostExplosionFire_Looping, v.PostExplosionSmoke, v.TiresDust, v.BreakDust },
            e => Assert.True(e!.IsTemplate));
        Assert.NotNull(v.PostExplosionSmoke!.GetComponent<ParticleEffect>());
        Assert.Equal(1, v.TireDustSpot1!.ChildCount);
        Assert.Equal(1, v.TireDustSpot2!.ChildCount);
        if (genre == VehicleGenre.Jeep)
        {
            var crew = v.SoldiersTransform!.GetComponent<VehicleSoldiersManager>()!;
            Assert.Equal(4, crew.Doors!.Length);
        }
    }

    [Fact]
    public void A_vehicle_set_down_on_the_road_settles_on_its_wheels()
    {
        using var t = new VehicleTestScene();
        // The player stands 5 km off and the brakes are on, so the vehicle should only drop and
        // settle.
        t.AddPlayer(new Vector3(0f, 0f, -5000f));
        var v = t.Spawn("Stryker", new Vector3(0f, 0.3f, 0f));
        v.GetComponent<CustomCarController>()!.isApplyBrakes = true;
        t.Host.RunFor(3f);
        Assert.All(v.GetComponentsInChildren<WheelCollider>(), w => Assert.True(w.IsGrounded));
        Assert.InRange(v.Transform.Position.Y, -0.15f, 0.15f);
        Assert.True(MathX.Angle(v.Transform.Up, Vector3.UnitY) < 3f);
    }

    [Fact]
    public void A_wheel_mesh_fix_turns_its_mesh_with_the_wheel_speed()
    {
        using var t = new VehicleTestScene();
        var hub = t.Scene.CreateEntity("Hub", new Vector3(0f, 40f, 0f));
        // A kinematic hub stays 40 m up, so the wheel touches no ground and the torque is free to
        // spin it.
        hub.AddComponent<RigidBody>().IsKinematic = true;
        var wheel = hub.AddComponent<WheelCollider>();
        wheel.MotorTorque = 30f;
        var mesh = t.Scene.CreateEntity("Mesh");
        mesh.AddComponent<VehicleWheelMeshFix>().WheelC = wheel;
        t.Host.RunFor(1f);
        var before = mesh.Transform.Rotation;
        t.Host.Step();
        // The speed is read after the measured step, to match the turn made in it. At 100 rpm one
        // frame is 100 / 60 * 360 / 60 = 10 degrees; the match is to one decimal.
        float rpm = wheel.Rpm;
        Assert.True(rpm > 10f);
        float expected = rpm / 60f * 360f * (1f / 60f);
        Assert.Equal(expected, MathX.Angle(before, mesh.Transform.Rotation), 1);
    }
}
