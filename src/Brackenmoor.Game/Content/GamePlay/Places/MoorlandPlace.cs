using System.Numerics;
using Brackenmoor.Ambience;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>The moorland: gentle swells, a gravel road, a pillbox ruin and the sandbag nests on a shelf.</summary>
internal sealed class MoorlandPlace : Place
{
    public const string Name = "Moorland";
    public const string Props = "MoorlandProps";

    // Open upland: nothing breaks the wind.
    public override float WindExposure => 1.2f;
    public override string EnvironmentName => Name;
    public override string PropsName => Props;
    public override float Height(float x, float z) => MoorlandTerrain.Height(x, z);
    public override float RoadCenter(float z) => MoorlandTerrain.RoadCenter(z);
    public override float RoadHalfWidth => MoorlandTerrain.RoadHalfWidth;
    public override void BuildProps(Entity props) => MoorlandPropsBuilder.Build(props);

    public override Material[] BuildGround(Entity environment)
    {
        var material = MoorlandGround.Material();
        // The swells are too gentle to throw shadows worth their cost; what stands on them casts.
        var ground = PlaceGround.Chunks(environment, "Dirt", material, MoorlandTerrain.BuildChunks(), castShadows: false);
        MoorlandTerrain.AddCollider(ground);
        var scatter = GroundScatter.Build(environment, MoorlandTerrain.Height, MoorlandTerrain.RoadCenter, MoorlandTerrain.RoadHalfWidth);

        // The road's pieces share one surface, drawn per mission.
        var roadMaterial = PlaceGround.Road(environment, "Dirt", RoadSurfaces.All(), MoorlandTerrain.BuildRoadMesh(), "road");
        return new[] { material, roadMaterial, scatter };
    }
}
