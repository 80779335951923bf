using System.Numerics;
using Brackenmoor.Ambience;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>The rocky desert pass: a gorge between sandstone walls, a dusty road, sandbag nests on a rock ledge.</summary>
internal sealed class DesertPassPlace : Place
{
    public const string Name = "DesertPass";
    public const string Props = "DesertPassProps";

    // The gorge funnels the wind along the road, and it carries the sand: a dusty, ochre haze.
    public override float WindExposure => 1.35f;
    public override Color HazeTint => new(0.86f, 0.69f, 0.5f, 0.4f);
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
        var material = PlaceGrounds.DesertPass();
        // The gorge walls shade its floor: only they (and the ledge) are drawn into the sun's map, by
        // casters copied from the drawn ground that leave its floor out.
        var ground = PlaceGround.Chunks(environment, "Dirt", material, DesertPassTerrain.BuildChunks(), castShadows: false);
        var casters = environment.CreateChild("Gorge Shadows");
        foreach (var mesh in DesertPassTerrain.BuildShadowCasters())
        {
            var r = casters.CreateChild("Gorge Shadow").AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
            r.ShadowsOnly = true;
        }
        DesertPassTerrain.AddCollider(ground);
        var scatter = GroundScatter.Build(environment, DesertPassTerrain.Height, DesertPassTerrain.RoadCenter, DesertPassTerrain.RoadHalfWidth, GroundScatter.Desert);

        var surfaces = DesertRoadSurfaces.All();
        var roadMaterial = PlaceGround.Road(environment, "Dirt", surfaces, DesertPassTerrain.BuildRoadMesh(), "desert road");
        return new[] { material, roadMaterial, scatter };
    }
}
