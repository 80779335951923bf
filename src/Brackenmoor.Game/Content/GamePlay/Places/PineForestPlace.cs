using System.Numerics;
using Brackenmoor.Ambience;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>The pine forest: a track through dark woods, crossing a river on a timber bridge.</summary>
internal sealed class PineForestPlace : Place
{
    public const string Name = "PineForest";
    public const string Props = "PineForestProps";

    // The pines break the wind; the air between them is damp and green-grey.
    public override float WindExposure => 0.55f;
    public override Color HazeTint => new(0.55f, 0.64f, 0.6f, 0.3f);
    public override string EnvironmentName => Name;
    public override string PropsName => Props;
    public override float Height(float x, float z) => PineForestTerrain.Height(x, z);
    public override float RoadCenter(float z) => PineForestTerrain.RoadCenter(z);
    public override float RoadHalfWidth => PineForestTerrain.RoadHalfWidth;
    public override void BuildProps(Entity props) => PineForestPropsBuilder.Build(props);

    public override Material[] BuildGround(Entity environment)
    {
        var material = PlaceGrounds.PineForest();
        // The trees shade the floor; its swells are too gentle to throw shadows worth their cost.
        var ground = PlaceGround.Chunks(environment, "Dirt", material, PineForestTerrain.BuildChunks(), castShadows: false);
        PineForestTerrain.AddCollider(ground);
        var scatter = GroundScatter.Build(environment, PineForestTerrain.Height, PineForestTerrain.RoadCenter, PineForestTerrain.RoadHalfWidth,
            GroundScatter.Forest, InRiver);

        var roadMaterial = PlaceGround.Road(environment, "Dirt", new[] { RoadSurfaces.DirtTrack(), PineForestTerrain.NeedleTrack(), MoorlandTerrain.RoadTexture() }, PineForestTerrain.BuildRoadMesh(), "forest track");

        // The river is only a surface: shots go through it to the bed below.
        var water = environment.CreateChild("River");
        var waterRenderer = water.AddComponent<MeshRenderer>();
        waterRenderer.Mesh = PineForestTerrain.BuildWaterMesh();
        waterRenderer.Material = new Material(new Color(0.16f, 0.26f, 0.27f, 0.82f), MaterialMode.Transparent, "river") { MainTexture = PineForestTerrain.Ripples() };
        waterRenderer.CastShadows = false;

        RiverBridge.Build(environment);
        WadeBlockers(environment);
        return new[] { material, roadMaterial, scatter };
    }

    /// <summary>The river's bed and banks, where no fern grows.</summary>
    private static bool InRiver(float x, float z) =>
        MathF.Abs(z - PineForestTerrain.RiverCenter(x)) < PineForestTerrain.BedHalfWidth + PineForestTerrain.BankWidth;

    /// <summary>
    /// Soldiers keep out of the river: one who took cover down in its channel stood out of every firing
    /// point's sight for good. Boxes filling the channel to the water line block their walkable ground;
    /// on the layer casts pass through, they stop no shot and no look.
    /// </summary>
    private static void WadeBlockers(Entity environment)
    {
        var river = environment.CreateChild("River Blockers");
        river.Layer = PhysicsLayers.IgnoreRaycast;
        const float step = 10f;
        float height = PineForestTerrain.WaterLevel - PineForestTerrain.BedDepth + 0.05f;
        for (float x = -PineForestTerrain.Size * 0.5f + step * 0.5f; x < PineForestTerrain.Size * 0.5f; x += step)
        {
            var e = river.CreateChild("River Blocker");
            e.Layer = PhysicsLayers.IgnoreRaycast;
            e.Transform.Position = new Vector3(x, PineForestTerrain.BedDepth + height * 0.5f, PineForestTerrain.RiverCenter(x));
            e.AddComponent<BoxCollider>().Size = new Vector3(step + 0.5f, height, (PineForestTerrain.BedHalfWidth + 2.5f) * 2f);
        }
    }
}
