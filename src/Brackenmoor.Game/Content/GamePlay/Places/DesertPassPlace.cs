using System.Numerics;
using Brackenmoor.Ambience;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>The rocky desert pass: a gorge between sandstone walls, a dusty road, sandbag nests on a rock ledge.</summary>
internal sealed class DesertPassPlace : Place
{
    public const string Name = "DesertPass";
    public const string Props = "DesertPassProps";

    public override string EnvironmentName => Name;
    public override string PropsName => Props;
    public override float Height(float x, float z) => DesertPassTerrain.Height(x, z);
    public override float RoadCenter(float z) => DesertPassTerrain.RoadCenter(z);
    public override float RoadHalfWidth => DesertPassTerrain.RoadHalfWidth;
    public override void BuildProps(Entity props) => DesertPassPropsBuilder.Build(props);

    /// <summary>The gorge floor between its walls: the soldiers' ground is worked out over nothing wider.</summary>
    public override Bounds Battlefield => new(new Vector3(0f, 10f, 40f), new Vector3(96f, 40f, 400f));

    public override Material[] BuildGround(Entity environment)
    {
        var ground = environment.CreateChild("Terrain");
        ground.Tag = "Dirt";
        var material = PlaceGrounds.DesertPass();
        foreach (var chunk in DesertPassTerrain.BuildChunks())
        {
            var part = ground.CreateChild("Terrain Chunk");
            part.Tag = "Dirt";
            var renderer = part.AddComponent<MeshRenderer>();
            renderer.Mesh = chunk.Mesh;
            renderer.Lods = chunk.Lods;
            renderer.LodDistance = 90f;
            renderer.Material = material;
            // The gorge walls shade its floor (every chunk holds a stretch of wall, so all of them cast).
            renderer.CastShadows = true;
        }
        DesertPassTerrain.AddCollider(ground);
        var scatter = GroundScatter.Build(environment, DesertPassTerrain.Height, DesertPassTerrain.RoadCenter, DesertPassTerrain.RoadHalfWidth, GroundScatter.Desert);

        var road = environment.CreateChild("Road");
        road.Tag = "Dirt";
        var surfaces = DesertRoadSurfaces.All();
        road.AddComponent<RoadTexture>().textures = surfaces;
        var surface = road.CreateChild("Road Surface");
        surface.Tag = "Dirt";
        var roadRenderer = surface.AddComponent<MeshRenderer>();
        roadRenderer.Mesh = DesertPassTerrain.BuildRoadMesh();
        roadRenderer.Material = new Material(Color.White, MaterialMode.Lit, "desert road") { MainTexture = surfaces[0] };
        roadRenderer.CastShadows = false;
        return new[] { material, roadRenderer.Material, scatter };
    }
}
