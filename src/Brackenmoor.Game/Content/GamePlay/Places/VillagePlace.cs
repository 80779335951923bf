using System.Numerics;
using Brackenmoor.Ambience;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>The ruined mill village and its works yard: an asphalt road through broken houses, sheds and a chimney.</summary>
internal sealed class VillagePlace : Place
{
    public const string Name = "Village";
    public const string Props = "VillageProps";

    // Walls and hedges take the edge off the wind.
    public override float WindExposure => 0.8f;
    public override string EnvironmentName => Name;
    public override string PropsName => Props;
    public override float Height(float x, float z) => VillageTerrain.Height(x, z);
    public override float RoadCenter(float z) => VillageTerrain.RoadCenter(z);
    public override float RoadHalfWidth => VillageTerrain.RoadHalfWidth;
    public override void BuildProps(Entity props) => VillagePropsBuilder.Build(props);

    public override Material[] BuildGround(Entity environment)
    {
        var material = PlaceGrounds.Village();
        // The houses shade the ground; its lumps are too low to throw shadows worth their cost.
        var ground = PlaceGround.Chunks(environment, "Concrete", material, VillageTerrain.BuildChunks(), castShadows: false);
        VillageTerrain.AddCollider(ground);
        var scatter = GroundScatter.Build(environment, VillageTerrain.Height, VillageTerrain.RoadCenter, VillageTerrain.RoadHalfWidth, GroundScatter.Rubble);

        var roadMaterial = PlaceGround.Road(environment, "Concrete", new[] { RoadSurfaces.Asphalt(), RoadSurfaces.DirtTrack(), MoorlandTerrain.RoadTexture() }, VillageTerrain.BuildRoadMesh(), "village road");
        return new[] { material, roadMaterial, scatter };
    }
}
