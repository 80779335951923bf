using System.Numerics;
using Brackenmoor.Ambience;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>The ruined mill village and its works yard: an asphalt road through broken houses, sheds and a chimney.</summary>
internal sealed class VillagePlace : Place
{
    public const string Name = "Village";
    public const string Props = "VillageProps";

    public override string EnvironmentName => Name;
    public override string PropsName => Props;
    public override float Height(float x, float z) => VillageTerrain.Height(x, z);
    public override float RoadCenter(float z) => VillageTerrain.RoadCenter(z);
    public override float RoadHalfWidth => VillageTerrain.RoadHalfWidth;
    public override void BuildProps(Entity props) => VillagePropsBuilder.Build(props);

    public override Material[] BuildGround(Entity environment)
    {
        var ground = environment.CreateChild("Terrain");
        ground.Tag = "Concrete";
        var material = PlaceGrounds.Village();
        foreach (var chunk in VillageTerrain.BuildChunks())
        {
            var part = ground.CreateChild("Terrain Chunk");
            part.Tag = "Concrete";
            var renderer = part.AddComponent<MeshRenderer>();
            renderer.Mesh = chunk.Mesh;
            renderer.Lods = chunk.Lods;
            renderer.LodDistance = 90f;
            renderer.Material = material;
            // The houses shade the ground; its lumps are too low to throw shadows worth their cost.
            renderer.CastShadows = false;
        }
        VillageTerrain.AddCollider(ground);
        var scatter = GroundScatter.Build(environment, VillageTerrain.Height, VillageTerrain.RoadCenter, VillageTerrain.RoadHalfWidth, GroundScatter.Rubble);

        var road = environment.CreateChild("Road");
        road.Tag = "Concrete";
        road.AddComponent<RoadTexture>().textures = new[] { RoadSurfaces.Asphalt(), RoadSurfaces.DirtTrack(), MoorlandTerrain.RoadTexture() };
        var surface = road.CreateChild("Road Surface");
        surface.Tag = "Concrete";
        var roadRenderer = surface.AddComponent<MeshRenderer>();
        roadRenderer.Mesh = VillageTerrain.BuildRoadMesh();
        roadRenderer.Material = new Material(Color.White, MaterialMode.Lit, "village road") { MainTexture = RoadSurfaces.Asphalt() };
        roadRenderer.CastShadows = false;
        return new[] { material, roadRenderer.Material, scatter };
    }
}
