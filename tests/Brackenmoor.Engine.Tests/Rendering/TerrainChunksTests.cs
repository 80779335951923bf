/*
 * Checks how a height function is cut into terrain chunks with coarser versions, how a renderer
 * picks among such versions by distance, and how the quality preset is set by name. The chunk
 * tests rely on a vertex layout in which the surface grid comes first and the skirt follows. The
 * seam test compares neighbouring chunks, since differing points or normals would show as a crack
 * or a line in the lighting. The remaining tests use bare objects and need no scene.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Rendering;

public sealed class TerrainChunksTests
{
    /// <summary>
    /// Curved along X and sloped along Z, so heights and normals differ from place to place and a
    /// mismatch at a seam cannot hide on flat ground.
    /// </summary>
    private static float Hill(float x, float z) => 2f * MathF.Sin(x * 0.1f) + z * 0.05f;

    [Fact]
    public void Chunks_tile_the_grid_and_share_seam_vertices_and_normals_at_every_level()
    {
        // 8 cells a side in chunks of 4 give 2 by 2 chunks. Steps of 2 and 4 leave 2 and 1 cells a
        // side, hence the 3x3 and 2x2 grids.
        var chunks = TerrainChunks.Build(40f, 8, 4, new[] { 2, 4 }, Hill, null, 1f, "hill");
        Assert.Equal(4, chunks.Length);
        foreach (var c in chunks)
        {
            // Grid plus skirt: 5x5 + 16 fine; 3x3 + 8 and 2x2 + 4 coarse.
            Assert.Equal(25 + 16, c.Mesh.Vertices.Length);
            Assert.Equal(9 + 8, c.Lods[0].Vertices.Length);
            Assert.Equal(4 + 4, c.Lods[1].Vertices.Length);
            // A shared centre keeps the bounds from shifting when the level changes.
            Assert.All(c.Lods, l => Assert.Equal(c.Mesh.Bounds.Center, l.Bounds.Center));
            // Only the first 25 vertices are ground; the skirt after them is not expected to lie
            // on the height function.
            for (int i = 0; i < 25; i++)
            {
                var v = c.Mesh.Vertices[i];
                Assert.Equal(Hill(v.X, v.Z), v.Y, 4);
                Assert.True(c.Mesh.Normals[i].Y > 0.5f, "the ground's normals point up");
            }
        }
        // The seam x = 0 between the west and east chunks: the same points with the same normals.
        var west = chunks[0].Mesh;
        var east = chunks[1].Mesh;
        for (int i = 0; i < 25; i++)
        {
            // Skips vertices off the seam, which leaves the west chunk's east edge.
            if (MathF.Abs(west.Vertices[i].X) > 1e-4f) continue;
            // The search stops after the 25 grid vertices, so a skirt vertex cannot pass for a
            // match.
            int j = Array.FindIndex(east.Vertices, 0, 25, v => Vector3.Distance(v, west.Vertices[i]) < 1e-4f);
            Assert.True(j >= 0, $"no east vertex at {west.Vertices[i]}");
            // Equal normals mean they take account of the ground beyond the chunk's own edge.
            Assert.True(Vector3.Distance(west.Normals[i], east.Normals[j]) < 1e-5f);
        }
        // Whole-grid UVs: the south-west corner is (0, 1).
        Assert.Equal(new Vector2(0f, 1f), chunks[0].Mesh.UVs[0]);
    }

    [Fact]
    public void Chunks_that_do_not_tile_the_grid_are_refused()
    {
        // 10 cells cannot be split into chunks of 3. In the next call the chunks fit, but a step
        // of 3 does not divide a chunk of 4 cells.
        Assert.Throws<ArgumentException>(() => TerrainChunks.Build(10f, 10, 3, new[] { 1 }, Hill, null, 1f, "bad"));
        Assert.Throws<ArgumentException>(() => TerrainChunks.Build(10f, 8, 4, new[] { 3 }, Hill, null, 1f, "bad"));
    }

    /// <summary>
    /// Distance is in effect divided by the scale before it is compared: 150 at scale 2 counts as
    /// 75 and keeps the full mesh, 250 counts as 125 and takes the first coarser one. The switch
    /// distance itself belongs to the coarser mesh, and beyond the last version the last one stays.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0)]
    [InlineData(99f, 1f, 0)]
    [InlineData(100f, 1f, 1)]
    [InlineData(250f, 1f, 2)]
    [InlineData(5000f, 1f, 2)]
    [InlineData(150f, 2f, 0)]
    [InlineData(250f, 2f, 1)]
    public void A_renderer_picks_its_coarser_mesh_by_distance(float distance, float lodScale, int level)
    {
        var full = new Mesh("full");
        var lods = new[] { new Mesh("half"), new Mesh("quarter") };
        var r = new MeshRenderer { Mesh = full, Lods = lods, LodDistance = 100f };
        Assert.Same(level == 0 ? full : lods[level - 1], r.MeshAt(distance, lodScale));
        // Without coarser versions the main mesh serves at these distances too.
        Assert.Same(full, new MeshRenderer { Mesh = full }.MeshAt(distance, lodScale));
    }

    /// <summary>
    /// Names match whatever their case. An unknown or null name returns false and leaves the preset
    /// as it was, here High.
    /// </summary>
    [Theory]
    [InlineData("low", true, RenderQuality.Low)]
    [InlineData("HIGH", true, RenderQuality.High)]
    [InlineData("ultra", false, RenderQuality.High)]
    [InlineData(null, false, RenderQuality.High)]
    public void The_quality_preset_is_set_from_its_saved_name(string? name, bool accepted, RenderQuality expected)
    {
        var g = new GraphicsSettings { Quality = RenderQuality.High };
        Assert.Equal(accepted, g.TrySetQuality(name));
        Assert.Equal(expected, g.Quality);
        Assert.Equal(expected == RenderQuality.High ? "high" : "low", g.QualityName);
        // Low draws less far and fewer particles than high.
        Assert.True(new GraphicsSettings { Quality = RenderQuality.Low }.DrawDistance < new GraphicsSettings { Quality = RenderQuality.High }.DrawDistance);
    }
}
