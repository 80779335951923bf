/*
 * Checks ambient occlusion baked into the vertex colours of procedural meshes, where a lower value
 * is a darker shade. One test compares regions of a box standing on the ground; the other shows
 * that baking a lone mesh and baking a one-part model agree.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Rendering;

public class AmbientOcclusionTests
{
    // A metre cube resting on the ground at y = -0.5.
    private static readonly Plane Floor = new(Vector3.UnitY, 0.5f);

    [Fact]
    public void A_box_on_the_ground_is_darker_at_its_foot_than_at_its_top_and_its_top_face_stays_lit()
    {
        var box = ProceduralMeshes.Box(1f, 1f, 1f);
        AmbientOcclusion.Bake(box, reach: 0.5f, strength: 0.7f, ground: Floor);

        // Each value starts at the far end of its search, so a group that matched no vertex fails
        // its assertion.
        float foot = 1f, sideTop = 0f, top = 0f;
        for (int v = 0; v < box.Vertices.Length; v++)
        {
            var p = box.Vertices[v];
            var n = box.Normals[v];
            float shade = box.Colors[v].X;
            // Vertices are sorted by normal, and the sides also by height. The bottom face points
            // straight down and matches no branch.
            if (n.Y > 0.9f) top = MathF.Max(top, shade);
            else if (MathF.Abs(n.Y) < 0.1f && p.Y < 0f) foot = MathF.Min(foot, shade);
            else if (MathF.Abs(n.Y) < 0.1f) sideTop = MathF.Max(sideTop, shade);
        }
        Assert.True(foot < sideTop - 0.1f, $"foot {foot} against the side's top {sideTop}");
        Assert.True(top > 0.95f, $"the open top face was shaded to {top}");
    }

    [Fact]
    public void A_single_mesh_bakes_the_same_alone_as_a_model_of_one_part()
    {
        using var host = new HeadlessHost();
        var alone = ProceduralMeshes.Wedge(new Vector3(1f, 0.6f, 2f));
        // A separate mesh of equal size, because Bake changes the one it is given.
        var part = ProceduralMeshes.Wedge(new Vector3(1f, 0.6f, 2f));
        AmbientOcclusion.Bake(alone, reach: 0.4f, strength: 0.6f, ground: Floor);

        var root = host.Scene.CreateEntity("Model");
        var r = host.Scene.CreateEntity("Part", root.Transform).AddComponent<MeshRenderer>();
        r.Mesh = part;
        r.Material = new Material(Color.White);
        Assert.NotNull(AmbientOcclusion.BakeModel(root.Transform, _ => true, reach: 0.4f, strength: 0.6f, ground: Floor));

        Assert.Equal(alone.Colors, r.Mesh!.Colors);
        // Without this, two meshes left equally unshaded would pass as well.
        Assert.Contains(alone.Colors, c => c.X < 0.95f);
    }
}
