/*
 * Loads level 1 and checks that the ground is drawn by 25 chunks that neither overlap nor leave
 * gaps at the sampled spots, while a single terrain collider lies beneath them. Each chunk must
 * also have two ever coarser meshes and pick between them by distance.
 */
using System.Numerics;
using Brackenmoor.Content;
using Brackenmoor.Engine;

namespace Brackenmoor.Game.Tests.Mission;

public sealed class TerrainDrawingTests
{
    [Fact]
    public void The_moorland_is_drawn_in_chunks_that_cover_the_ground_with_coarser_versions_for_distance()
    {
        using var mission = new MissionScene(1);
        var terrain = mission.Scene.FindByName("Terrain")!;
        var chunks = terrain.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.Equal(25, chunks.Length);

        // Every spot of the battlefield lies in exactly one chunk, at the height the collider has.
        foreach (var (x, z) in new[] { (-14f, 0f), (0f, 120f), (250f, -250f), (-299f, 299f) })
        {
            // The lower edge counts and the upper does not, so a spot on a shared border belongs
            // to one chunk only.
            var holding = chunks.Where(c => c.Mesh!.Bounds.Min.X <= x && x < c.Mesh.Bounds.Max.X && c.Mesh.Bounds.Min.Z <= z && z < c.Mesh.Bounds.Max.Z).ToList();
            Assert.Single(holding);
            var mesh = holding[0].Mesh!;
            // The height is compared at the vertex nearest in plan, because between vertices the
            // drawn surface is flat and can differ from the height function.
            int nearest = 0;
            for (int i = 1; i < mesh.Vertices.Length; i++)
                if (Vector2.Distance(new(mesh.Vertices[i].X, mesh.Vertices[i].Z), new(x, z)) < Vector2.Distance(new(mesh.Vertices[nearest].X, mesh.Vertices[nearest].Z), new(x, z)))
                    nearest = i;
            var v = mesh.Vertices[nearest];
            Assert.Equal(MoorlandTerrain.Height(v.X, v.Z), v.Y, 3);
        }
        foreach (var c in chunks)
        {
            Assert.Equal(2, c.Lods!.Length);
            Assert.True(c.Lods[0].Vertices.Length < c.Mesh!.Vertices.Length && c.Lods[1].Vertices.Length < c.Lods[0].Vertices.Length);
            Assert.Same(c.Mesh, c.MeshAt(10f, 1f));
            Assert.Same(c.Lods[1], c.MeshAt(1000f, 1f));
            Assert.Equal("Dirt", c.Entity.Tag);
        }
        // The collider is still the one height field under the whole ground.
        Assert.Single(terrain.GetComponentsInChildren<TerrainCollider>(includeInactive: true));
    }
}
