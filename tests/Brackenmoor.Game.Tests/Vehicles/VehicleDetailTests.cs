/*
 * Loads three ground-vehicle templates and inspects their renderers where they stand, without
 * spawning a vehicle or stepping the host, to pin down textures, marking direction, panel geometry
 * and glass.
 */
using Brackenmoor.Engine;

namespace Brackenmoor.Game.Tests.Vehicles;

public sealed class VehicleDetailTests
{
    [Theory]
    [InlineData("Jeep", "Tub")]
    [InlineData("Humvee", "Cabin")]
    [InlineData("Stryker", "Upper Hull")]
    public void A_ground_vehicle_has_plates_markings_bevelled_panels_and_glass_that_shows_the_sky(string template, string panel)
    {
        using var t = new VehicleTestScene();
        var root = t.Templates[template];
        var renderers = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        // Single throws when no renderer or more than one carries the name, so a lookup also
        // proves that the part exists once in the template.
        MeshRenderer Part(string name) => renderers.Single(r => r.Entity.Name == name);

        foreach (var plate in new[] { "Plate Front", "Plate Back" })
            Assert.NotNull(Part(plate).Material!.MainTexture);
        var left = Part("Marking L");
        var right = Part("Marking R");
        Assert.Equal(MaterialMode.Transparent, left.Material!.Mode);
        // Each stencil faces out of its own side.
        Assert.True(left.Transform.TransformDirection(-System.Numerics.Vector3.UnitZ).X < -0.99f);
        // Above 0.99 along X, a unit direction lies within about 8 degrees of straight sideways.
        Assert.True(right.Transform.TransformDirection(-System.Numerics.Vector3.UnitZ).X > 0.99f);

        // A bevelled panel has its cut edges: more than a plain box's twelve triangles.
        Assert.Equal(44, Part(panel).Mesh!.TriangleCount);

        var glass = renderers.First(r => r.Material?.Name == "glass").Material!;
        Assert.NotNull(glass.MainTexture);
        Assert.True(glass.Emission.R > 0f);
    }
}
