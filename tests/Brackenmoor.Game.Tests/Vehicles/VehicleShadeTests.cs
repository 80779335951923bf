/*
 * Reads the vertex colours baked into vehicle meshes and compares faces by the way their normals
 * point. Ground vehicles must be darker underneath than on top, the gunship's belly the other way
 * round, and turning parts must carry no colours at all. The last test builds the templates a
 * second time and checks that the baked colours are shared.
 */
using System.Numerics;
using Brackenmoor.Content;
using Brackenmoor.Engine;

namespace Brackenmoor.Game.Tests.Vehicles;

public sealed class VehicleShadeTests
{
    /// <summary>
    /// Averages red, green and blue and ignores the fourth component, so white gives 1.
    /// </summary>
    private static float Shade(Vector4 c) => (c.X + c.Y + c.Z) / 3f;

    [Theory]
    [InlineData("Jeep", "Tub")]
    [InlineData("Humvee", "Lower Body")]
    [InlineData("Stryker", "Lower Hull")]
    public void The_shipped_body_is_darker_under_the_chassis_than_on_top_and_the_wheels_are_left_unbaked(string vehicle, string panel)
    {
        using var s = new VehicleTestScene();
        var meshes = s.Templates[vehicle].Transform.Find("Meshes")!;
        var hull = meshes.FindDeep(panel)!.Entity.GetComponent<MeshRenderer>()!;
        var mesh = hull.Mesh!;
        // The loop below uses one index for normals and colours, so the two arrays must match
        // vertex for vertex.
        Assert.Equal(mesh.Vertices.Length, mesh.Colors.Length);
        // Underneath (facing the road) against the top (facing the sky), in the vehicle's frame.
        var toMeshes = hull.Transform.LocalToWorld * meshes.WorldToLocal;
        float under = 0f, top = 0f;
        int nu = 0, nt = 0;
        for (int v = 0; v < mesh.Vertices.Length; v++)
        {
            // Normalizing removes any scale in the matrix, so Y can be read as a cosine: beyond
            // 0.9 either way means within about 26 degrees of vertical. Side faces fall in neither
            // group.
            float up = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[v], toMeshes)).Y;
            if (up < -0.9f) { under += Shade(mesh.Colors[v]); nu++; }
            else if (up > 0.9f) { top += Shade(mesh.Colors[v]); nt++; }
        }
        // Without faces in both groups the averages would divide by zero and give NaN.
        Assert.True(nu > 0 && nt > 0);
        under /= nu;
        top /= nt;
        Assert.True(under < 0.75f * top, $"under {under:0.00}, top {top:0.00}");
        // The ratio alone would also pass for a body that is dark all over, so the top needs a
        // floor of its own.
        Assert.True(top > 0.6f, $"top {top:0.00}");

        // A tyre turns: a shade baked on it would roll round with it.
        foreach (var r in meshes.Entity.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.Entity.Name is "Tyre" or "Rim")
                Assert.Empty(r.Mesh!.Colors);
    }

    [Fact]
    public void The_gunship_is_shaded_where_its_belly_meets_the_fuselage_and_its_spinning_rotors_take_none()
    {
        using var s = new VehicleTestScene();
        var chopper = s.Templates[ChopperBuilder.TemplateName].Transform;
        var belly = chopper.FindDeep("Belly")!.Entity.GetComponent<MeshRenderer>()!.Mesh!;
        float top = 0f, bottom = 0f;
        int nt = 0, nb = 0;
        for (int v = 0; v < belly.Vertices.Length; v++)
        {
            // Normals are read in the belly's own frame here, with no conversion to the vehicle's.
            if (belly.Normals[v].Y > 0.9f) { top += Shade(belly.Colors[v]); nt++; }
            else if (belly.Normals[v].Y < -0.9f) { bottom += Shade(belly.Colors[v]); nb++; }
        }
        // Its top is tucked under the fuselage; its underside is open sky (a gunship has no road under it).
        Assert.True(top / nt < 0.75f * (bottom / nb), $"top {top / nt:0.00}, bottom {bottom / nb:0.00}");
        foreach (var rotor in new[] { "MainRotor", "TailRotor" })
            foreach (var r in chopper.FindDeep(rotor)!.Entity.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                Assert.Empty(r.Mesh!.Colors);
    }

    [Fact]
    public void The_templates_built_again_in_the_same_game_take_the_baked_shade_on_without_baking()
    {
        using var s = new VehicleTestScene();
        var first = s.Templates["Jeep"].Transform.FindDeep("Tub")!.Entity.GetComponent<MeshRenderer>()!.Mesh!;
        var again = VehicleBuilder.CreateTemplates(s.Scene)["Jeep"].Transform.FindDeep("Tub")!.Entity.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.NotSame(first, again);
        // The new mesh holds the very same colour array as the first, so editing it in place would
        // alter both.
        Assert.Same(first.Colors, again.Colors);
    }
}
