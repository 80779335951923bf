/*
 * Blows vehicles up with a hit of 10000 and inspects what stays attached to the main body. The
 * first test lets the physics run and checks that the remaining tyres lie on the ground and the
 * wreck is still; the second looks at the materials straight after the hit. Both take hold of the
 * main body before the explosion and follow it afterwards.
 */
using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Game.Tests.Vehicles;

/// <summary>What is left on the road after an explosion: a burnt wreck resting on the ground and on the tyres it kept.</summary>
public class WreckTests
{
    [Theory]
    [InlineData("Jeep", 1)]
    [InlineData("Jeep", 2)]
    [InlineData("Humvee", 1)]
    [InlineData("Humvee", 3)]
    [InlineData("Stryker", 1)]
    [InlineData("Stryker", 4)]
    public void The_tyres_left_on_a_wreck_rest_on_the_road_not_in_it(string name, int seed)
    {
        // The seed goes to the host, so one vehicle is tried with different random outcomes.
        using var t = new VehicleTestScene(seed);
        t.AddCamera(new Vector3(-14f, 1.6f, 0f));
        var v = t.Spawn(name, new Vector3(0f, 0.05f, 0f), yaw: 180f);
        t.Host.RunFor(1f);
        var chassis = v.VehicleMainBodyParent!;
        v.GetHit(10000);
        t.Host.RunFor(8f);

        // Only tyres still under the chassis count; any thrown clear are left out, but at least
        // one must remain.
        var kept = v.Tires!.Where(tyre => tyre.Transform.IsChildOf(chassis)).ToArray();
        Assert.NotEmpty(kept);
        // The front left wheel's radius serves for every tyre. With 0.5 m, a centre must lie above
        // 0.425 m, which allows a little sinking into the road at Y = 0.
        float radius = v.GetComponent<CustomCarController>()!.frontLeft!.Radius;
        foreach (var tyre in kept)
            Assert.True(tyre.Transform.Position.Y > radius * 0.85f, $"{tyre.Name} of the {name} wreck sits at {tyre.Transform.Position.Y:0.00} m, its radius is {radius:0.00} m");
        Assert.True(chassis.Entity.GetComponent<RigidBody>()!.Velocity.Length() < 0.3f, "the wreck has not come to rest");
    }

    [Theory]
    [InlineData("Jeep")]
    [InlineData("Humvee")]
    [InlineData("Stryker")]
    public void Every_painted_part_of_the_wreck_is_burnt_the_turret_and_gun_mount_included(string name)
    {
        using var t = new VehicleTestScene();
        var v = t.Spawn(name, new Vector3(0f, 0.05f, 0f));
        t.Host.Step();
        var chassis = v.VehicleMainBodyParent!;
        v.GetHit(10000);

        var renderers = chassis.Entity.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.Same(v.DestroyedMaterial, r.Material));
        // Finding the part under the chassis shows that the material check above covered it; the
        // Jeep is exempt.
        var turret = chassis.Find("Turret") ?? chassis.Find("Gun Mount");
        if (name != "Jeep") Assert.NotNull(turret);
    }
}
