using System.Numerics;
using Brackenmoor.Ambience;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>The pieces every place's ground is made of: the drawn chunks, the physics ground and the road.</summary>
internal static class PlaceGround
{
    /// <summary>The "Terrain" entity with one renderer per chunk, so what is behind the camera is skipped and far ground is coarser.</summary>
    public static Entity Chunks(Entity environment, string tag, Material material, TerrainChunks.Chunk[] chunks, bool castShadows)
    {
        var ground = environment.CreateChild("Terrain");
        ground.Tag = tag;
        foreach (var chunk in chunks)
        {
            var part = ground.CreateChild("Terrain Chunk");
            part.Tag = tag;
            var renderer = part.AddComponent<MeshRenderer>();
            renderer.Mesh = chunk.Mesh;
            renderer.Lods = chunk.Lods;
            renderer.LodDistance = 90f;
            renderer.Material = material;
            renderer.CastShadows = castShadows;
        }
        return ground;
    }

    /// <summary>The physics ground, sampled from the drawn height function on a square grid (origin at the south-west corner).</summary>
    public static TerrainCollider Collider(Entity ground, float size, int cells, Func<float, float, float> height, string tag)
    {
        int n = cells + 1;
        var heights = new float[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                heights[z * n + x] = height(-size * 0.5f + size * x / cells, -size * 0.5f + size * z / cells);
        var e = ground.CreateChild("Ground Collider");
        e.Transform.LocalPosition = new Vector3(-size * 0.5f, 0f, -size * 0.5f);
        e.Tag = tag;
        var collider = e.AddComponent<TerrainCollider>();
        collider.SetHeights(n, n, heights, new Vector3(size, 1f, size));
        return collider;
    }

    /// <summary>The "Road" entity: its surface drawn with one of <paramref name="variants"/> per mission.</summary>
    /// <returns>The road surface's material (rain wets it).</returns>
    public static Material Road(Entity environment, string tag, Texture[] variants, Mesh mesh, string materialName)
    {
        var road = environment.CreateChild("Road");
        road.Tag = tag;
        road.AddComponent<RoadTexture>().textures = variants;
        var surface = road.CreateChild("Road Surface");
        surface.Tag = tag;
        var renderer = surface.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(Color.White, MaterialMode.Lit, materialName) { MainTexture = variants[0] };
        renderer.CastShadows = false;
        return renderer.Material;
    }
}
