using System.Numerics;
using Brackenmoor.Ambience;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// A ruined industrial yard on the edge of a village: the road straight through between broken brick
/// sheds, a rusted gantry and silos, containers, rubble and fuel drums on concrete and gravel.
/// </summary>
internal sealed class IndustrialYardPlace : Place
{
    public const string Name = "IndustrialYard";
    public const string Props = "IndustrialYardProps";

    // Sheds shelter the yard; chimney smoke and dust hang in a brownish haze.
    public override float WindExposure => 0.7f;
    public override Color HazeTint => new(0.62f, 0.58f, 0.52f, 0.25f);
    public override string EnvironmentName => Name;
    public override string PropsName => Props;
    public override float Height(float x, float z) => IndustrialYardTerrain.Height(x, z);
    public override float RoadCenter(float z) => IndustrialYardTerrain.RoadCenter(z);
    public override float RoadHalfWidth => IndustrialYardTerrain.RoadHalfWidth;
    public override void BuildProps(Entity props) => IndustrialYardPropsBuilder.Build(props);

    public override Material[] BuildGround(Entity environment)
    {
        var gravel = PlaceGrounds.IndustrialYard();
        // The sheds and silos shade the yard; the level yard and its low banks throw nothing worth the cost.
        var ground = PlaceGround.Chunks(environment, "Dirt", gravel, IndustrialYardTerrain.BuildChunks(), castShadows: false);
        IndustrialYardTerrain.AddCollider(ground);
        var scatter = GroundScatter.Build(environment, IndustrialYardTerrain.Height, IndustrialYardTerrain.RoadCenter, IndustrialYardTerrain.RoadHalfWidth,
            GroundScatter.Rubble, OnApron);

        // The yard's concrete aprons either side of the road: cast slabs, hard underfoot and to a bullet.
        // Both the same size, so they share one mesh and one tiling (a slab every 5 m).
        var slabs = new Material(Color.White, MaterialMode.Lit, "yard slabs")
        {
            MainTexture = IndustrialYardTerrain.Slabs(),
            TextureScale = new Vector2(ApronWidth / 10f, ApronLength / 10f),
        };
        var apronMesh = ProceduralMeshes.Plane(ApronWidth, ApronLength, 1, "apron");
        var aprons = environment.CreateChild("Aprons");
        foreach (var centre in ApronCentres) Apron(aprons, apronMesh, slabs, centre);

        var concreteRoad = IndustrialYardTerrain.ConcreteRoad();
        var roadMaterial = PlaceGround.Road(environment, "Concrete", new[] { concreteRoad, RoadSurfaces.Asphalt() }, IndustrialYardTerrain.BuildRoadMesh(), "yard road");
        return new[] { gravel, slabs, roadMaterial, scatter };
    }

    private const float ApronWidth = 28f;
    private const float ApronLength = 180f;
    private static readonly Vector3[] ApronCentres =
    {
        new(-4.2f - ApronWidth * 0.5f, 0.02f, 0f),
        new(4.2f + ApronWidth * 0.5f, 0.02f, 20f),
    };

    /// <summary>On a slab apron (with a hand's width to spare), where nothing grows.</summary>
    internal static bool OnApron(float x, float z)
    {
        foreach (var c in ApronCentres)
            if (MathF.Abs(x - c.X) < ApronWidth * 0.5f + 0.3f && MathF.Abs(z - c.Z) < ApronLength * 0.5f + 0.3f) return true;
        return false;
    }

    /// <summary>A slab floor, a thin collider under its face (low enough to walk and drive on).</summary>
    private static void Apron(Entity parent, Mesh mesh, Material slabs, Vector3 centre)
    {
        var e = parent.CreateChild("Apron");
        e.Tag = "Concrete";
        e.Transform.Position = centre;
        var r = e.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = slabs;
        r.CastShadows = false;
        var box = e.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, -0.06f, 0f);
        box.Size = new Vector3(ApronWidth, 0.12f, ApronLength);
    }
}
