using System.Numerics;
using Brackenmoor.Ambience;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>The pine forest: a track through dark woods, crossing a river on a timber bridge.</summary>
internal sealed class PineForestPlace : Place
{
    public const string Name = "PineForest";
    public const string Props = "PineForestProps";

    public override string EnvironmentName => Name;
    public override string PropsName => Props;
    public override float Height(float x, float z) => PineForestTerrain.Height(x, z);
    public override float RoadCenter(float z) => PineForestTerrain.RoadCenter(z);
    public override float RoadHalfWidth => PineForestTerrain.RoadHalfWidth;
    public override void BuildProps(Entity props) => PineForestProps.Build(props);

    public override Material[] BuildGround(Entity environment)
    {
        var ground = environment.CreateChild("Terrain");
        ground.Tag = "Dirt";
        var material = new Material(Color.White, MaterialMode.Lit, "pine forest floor")
        {
            MainTexture = PineForestTerrain.Grain(),
            TextureScale = new Vector2(PineForestTerrain.Size / 4f, PineForestTerrain.Size / 4f),
        };
        foreach (var chunk in PineForestTerrain.BuildChunks())
        {
            var part = ground.CreateChild("Terrain Chunk");
            part.Tag = "Dirt";
            var renderer = part.AddComponent<MeshRenderer>();
            renderer.Mesh = chunk.Mesh;
            renderer.Lods = chunk.Lods;
            renderer.LodDistance = 90f;
            renderer.Material = material;
        }
        PineForestTerrain.AddCollider(ground);

        var road = environment.CreateChild("Road");
        road.Tag = "Dirt";
        road.AddComponent<RoadTexture>().textures = new[] { RoadSurfaces.DirtTrack(), PineForestTerrain.NeedleTrack(), MoorlandTerrain.RoadTexture() };
        var surface = road.CreateChild("Road Surface");
        surface.Tag = "Dirt";
        var roadRenderer = surface.AddComponent<MeshRenderer>();
        roadRenderer.Mesh = PineForestTerrain.BuildRoadMesh();
        roadRenderer.Material = new Material(Color.White, MaterialMode.Lit, "forest track") { MainTexture = PineForestTerrain.NeedleTrack() };
        roadRenderer.CastShadows = false;

        // The river is only a surface: shots go through it to the bed below.
        var water = environment.CreateChild("River");
        var waterRenderer = water.AddComponent<MeshRenderer>();
        waterRenderer.Mesh = PineForestTerrain.BuildWaterMesh();
        waterRenderer.Material = new Material(new Color(0.16f, 0.26f, 0.27f, 0.82f), MaterialMode.Transparent, "river") { MainTexture = PineForestTerrain.Ripples() };
        waterRenderer.CastShadows = false;

        RiverBridge.Build(environment);
        return new[] { material, roadRenderer.Material };
    }
}
