using System.Numerics;
using Brackenmoor.Ambience;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>The moorland: gentle swells, a gravel road, a pillbox ruin and the sandbag nests on a shelf.</summary>
internal sealed class MoorlandPlace : Place
{
    public const string Name = "Moorland";
    public const string Props = "MoorlandProps";

    public override string EnvironmentName => Name;
    public override string PropsName => Props;
    public override float Height(float x, float z) => MoorlandTerrain.Height(x, z);
    public override float RoadCenter(float z) => MoorlandTerrain.RoadCenter(z);
    public override float RoadHalfWidth => MoorlandTerrain.RoadHalfWidth;
    public override void BuildProps(Entity props) => MoorlandPropsBuilder.Build(props);

    public override Material[] BuildGround(Entity environment)
    {
        var ground = environment.CreateChild("Terrain");
        ground.Tag = "Dirt";
        var material = MoorlandGround.Material();
        // Drawn in chunks, so what is behind the camera is skipped and far ground is coarser.
        foreach (var chunk in MoorlandTerrain.BuildChunks())
        {
            var part = ground.CreateChild("Terrain Chunk");
            part.Tag = "Dirt";
            var renderer = part.AddComponent<MeshRenderer>();
            renderer.Mesh = chunk.Mesh;
            renderer.Lods = chunk.Lods;
            renderer.LodDistance = 90f;
            renderer.Material = material;
            // The swells are too gentle to throw shadows worth their cost; what stands on them casts.
            renderer.CastShadows = false;
        }
        MoorlandTerrain.AddCollider(ground);
        var scatter = GroundScatter.Build(environment, MoorlandTerrain.Height, MoorlandTerrain.RoadCenter, MoorlandTerrain.RoadHalfWidth);

        // The road's pieces share one surface, drawn per mission.
        var road = environment.CreateChild("Road");
        road.Tag = "Dirt";
        road.AddComponent<RoadTexture>().textures = RoadSurfaces.All();
        var surface = road.CreateChild("Road Surface");
        surface.Tag = "Dirt";
        var roadRenderer = surface.AddComponent<MeshRenderer>();
        roadRenderer.Mesh = MoorlandTerrain.BuildRoadMesh();
        roadRenderer.Material = new Material(Color.White, MaterialMode.Lit, "road") { MainTexture = MoorlandTerrain.RoadTexture() };
        roadRenderer.CastShadows = false;
        return new[] { material, roadRenderer.Material, scatter };
    }
}
