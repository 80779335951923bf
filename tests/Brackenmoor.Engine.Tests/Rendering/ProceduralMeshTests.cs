/*
 * Checks generated meshes and textures by their geometry and pixels, without a host or a renderer.
 * The closed shapes share one theory, fed by a list that pairs a mesh with its expected size;
 * terrain and quad have their own tests because they are open surfaces with a known facing.
 * Winding is tested through the cross product of two triangle edges taken in index order, which
 * must point to the visible side. A generator that emits indices in the other order fails here.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Rendering;

public class ProceduralMeshTests
{
    /// <summary>
    /// Sizes are full extents: a radius of 0.5 gives a width of 1, and the capsule's 3 includes its
    /// round ends. The round shapes use segment counts divisible by 4, because a ring of vertices
    /// can touch its full width on both X and Z only then.
    /// </summary>
    public static IEnumerable<object[]> ClosedShapes()
    {
        yield return new object[] { ProceduralMeshes.Box(new Vector3(2f, 1f, 4f)), new Vector3(2f, 1f, 4f) };
        yield return new object[] { ProceduralMeshes.Cylinder(0.5f, 2f, 12), new Vector3(1f, 2f, 1f) };
        yield return new object[] { ProceduralMeshes.Cone(1f, 2f, 12), new Vector3(2f, 2f, 2f) };
        yield return new object[] { ProceduralMeshes.Sphere(1f, 16, 8), new Vector3(2f, 2f, 2f) };
        yield return new object[] { ProceduralMeshes.Capsule(0.5f, 3f, 12, 6), new Vector3(1f, 3f, 1f) };
        yield return new object[] { ProceduralMeshes.Wedge(new Vector3(2f, 1f, 3f)), new Vector3(2f, 1f, 3f) };
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_face_outwards_with_unit_normals_and_their_size(Mesh mesh, Vector3 size)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        Assert.True(idx.Length > 0 && idx.Length % 3 == 0);
        // The shapes are convex: every front face points away from a point inside (the corners' mean).
        var corners = v.Distinct().ToArray();
        // Vertices repeated for separate normals or UVs are counted once, so they do not pull the
        // mean to one side.
        var centre = corners.Aggregate(Vector3.Zero, (s, p) => s + p) / corners.Length;
        for (int i = 0; i < idx.Length; i += 3)
        {
            var a = v[idx[i]];
            var face = Vector3.Cross(v[idx[i + 1]] - a, v[idx[i + 2]] - a);
            var mid = (a + v[idx[i + 1]] + v[idx[i + 2]]) / 3f;
            // The cross product of a triangle with no area is zero, so a collapsed triangle fails
            // this strict test as well.
            Assert.True(Vector3.Dot(face, mid - centre) > 0f, $"{mesh.Name}: triangle {i / 3} faces inwards");
        }
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        Assert.Equal(v.Length, mesh.UVs.Length);
        Assert.True(Vector3.Distance(size, mesh.Bounds.Size) < 1e-3f, $"{mesh.Name}: {mesh.Bounds.Size}");
    }

    [Fact]
    public void Terrain_follows_its_height_function_and_faces_up()
    {
        var mesh = ProceduralMeshes.Terrain(100f, 50f, 10, 5, (x, z) => x * 0.1f);
        // 10 by 5 cells need one more vertex than cells along each side, so 11 by 6.
        Assert.Equal(11 * 6, mesh.Vertices.Length);
        Assert.All(mesh.Vertices, p => Assert.Equal(p.X * 0.1f, p.Y, 4));
        // A slope of 0.1 gives a unit normal with Y of about 0.995, well above the limit.
        Assert.All(mesh.Normals, n => Assert.True(n.Y > 0.9f));
        var v = mesh.Vertices;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var face = Vector3.Cross(v[mesh.Indices[i + 1]] - v[mesh.Indices[i]], v[mesh.Indices[i + 2]] - v[mesh.Indices[i]]);
            // Positive Y means the index order shows the front side from above.
            Assert.True(face.Y > 0f);
        }
    }

    [Fact]
    public void Quad_faces_a_camera_looking_along_forward()
    {
        var mesh = ProceduralMeshes.Quad(2f, 1f);
        var v = mesh.Vertices;
        var face = Vector3.Cross(v[mesh.Indices[1]] - v[mesh.Indices[0]], v[mesh.Indices[2]] - v[mesh.Indices[0]]);
        // A camera looking along +Z sees the side that faces -Z, so both the winding and the
        // normals must point that way.
        Assert.True(face.Z < 0f);
        Assert.All(mesh.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void Procedural_textures_are_repeatable_and_soft_circles_fade_to_the_edge()
    {
        var a = ProceduralTextures.Smoke(32, seed: 5);
        var b = ProceduralTextures.Smoke(32, seed: 5);
        Assert.Equal(a.Pixels, b.Pixels);
        // A different seed must change the picture, which shows that the seed is really used.
        Assert.NotEqual(a.Pixels, ProceduralTextures.Smoke(32, seed: 6).Pixels);
        var circle = ProceduralTextures.SoftCircle(32);
        Assert.True(circle.GetPixel(16, 16).A > 0.9f);
        // The corner is farther from the centre than the edge of the circle, so its alpha is
        // exactly zero and a sprite shows no square outline.
        Assert.Equal(0f, circle.GetPixel(0, 0).A);
        // Pixels hold four values each with alpha last, so indices 3, 7, 11 and so on are the
        // alphas. One above zero is enough to show the texture is not blank.
        foreach (var t in new[] { ProceduralTextures.Spark(), ProceduralTextures.Flame(), ProceduralTextures.Noise(64) })
            Assert.Contains(t.Pixels.Where((_, i) => i % 4 == 3), alpha => alpha > 0);
    }
}
