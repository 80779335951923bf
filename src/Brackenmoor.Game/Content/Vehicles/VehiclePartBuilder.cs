using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Content;

/// <summary>Meshes, materials and sounds the vehicle models share, and the helpers that place body parts.</summary>
internal sealed class VehiclePartBuilder
{
    private readonly Dictionary<VehicleGenre, AudioClip> _engines = new();
    private readonly Dictionary<(float, float), Mesh> _tyres = new();
    private readonly Dictionary<(float, float), Mesh> _rims = new();

    public Material Rubber { get; } = new(new Color(0.06f, 0.06f, 0.06f), MaterialMode.Lit, "tyre rubber");
    public Material DarkMetal { get; } = new(new Color(0.13f, 0.13f, 0.12f), MaterialMode.Lit, "dark metal");
    /// <summary>Glass that shows the sky: pale at the top, dark below, a bright streak across, lit a little from within so it reads in shade too.</summary>
    public Material Glass { get; } = new(Color.White, MaterialMode.Lit, "glass")
    {
        MainTexture = GlassReflection(),
        Emission = new Color(0.16f, 0.18f, 0.2f),
    };
    public Material Seat { get; } = new(new Color(0.16f, 0.14f, 0.1f), MaterialMode.Lit, "seat");
    public Material HeadLamp { get; } = new(new Color(1f, 0.95f, 0.75f), MaterialMode.Lit, "head lamp") { Emission = new Color(0.9f, 0.85f, 0.6f) };
    public Material TailLamp { get; } = new(new Color(0.8f, 0.05f, 0.03f), MaterialMode.Lit, "tail lamp") { Emission = new Color(0.5f, 0.02f, 0.01f) };
    public Material Scorch { get; } = new(new Color(0.02f, 0.02f, 0.02f, 0.9f), MaterialMode.Transparent, "scorch")
    {
        MainTexture = ProceduralTextures.SoftCircle(64, 0.2f, "scorch-mark"),
    };
    public Material Star { get; } = new(new Color(0.85f, 0.85f, 0.8f), MaterialMode.Lit, "star");

    public AudioClip BrakeSound { get; } = VehicleSounds.Brake("vehicle brake");

    public AudioClip EngineSound(VehicleGenre genre)
    {
        if (_engines.TryGetValue(genre, out var clip)) return clip;
        float firing = genre switch
        {
            VehicleGenre.Stryker => 24f,
            VehicleGenre.Humvee => 30f,
            _ => 38f,
        };
        return _engines[genre] = VehicleSounds.Engine(genre + " engine", firing);
    }

    /// <summary>A tyre along Y (the wheel turns it onto X).</summary>
    public Mesh TyreMesh(float radius, float width)
    {
        if (_tyres.TryGetValue((radius, width), out var m)) return m;
        // 14 sides keep the blown-off tyre's hull within the collider's point budget.
        return _tyres[(radius, width)] = ProceduralMeshes.Cylinder(radius, width, 14, "tyre");
    }

    /// <summary>The hub and a spoke bar, so the wheel is seen to turn.</summary>
    public Mesh RimMesh(float radius, float width)
    {
        if (_rims.TryGetValue((radius, width), out var m)) return m;
        var hub = ProceduralMeshes.Cylinder(radius * 0.58f, width + 0.03f, 8, "hub");
        var bar = ProceduralMeshes.Box(radius * 1.05f, width + 0.05f, radius * 0.16f, "spoke");
        var cross = ProceduralMeshes.Box(radius * 0.16f, width + 0.05f, radius * 1.05f, "spoke");
        return _rims[(radius, width)] = Merge("rim", (hub, Matrix4x4.Identity), (bar, Matrix4x4.Identity), (cross, Matrix4x4.Identity));
    }

    public static Mesh ScorchMesh(float size) => ProceduralMeshes.Plane(size, size, 1, "scorch");

    /// <summary>A drawn part under <paramref name="parent"/>.</summary>
    public static Entity Part(Entity parent, string name, Mesh mesh, Material material, Vector3 position, Quaternion? rotation = null)
    {
        var e = parent.CreateChild(name);
        e.Transform.LocalPosition = position;
        if (rotation.HasValue) e.Transform.LocalRotation = rotation.Value;
        var r = e.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return e;
    }

    public static Entity Box(Entity parent, string name, Vector3 size, Material material, Vector3 position, Quaternion? rotation = null) =>
        Part(parent, name, ProceduralMeshes.Box(size, name), material, position, rotation);

    /// <summary>A body panel: a box with its edges cut at <paramref name="bevel"/>, so the edges catch the light.</summary>
    public static Entity Panel(Entity parent, string name, float bevel, Vector3 size, Material material, Vector3 position, Quaternion? rotation = null) =>
        Part(parent, name, FlatMesh.BevelBox(size, bevel, name), material, position, rotation);

    /// <summary>
    /// A flat picture (a plate, a stencil) a hair off a surface; <paramref name="facingYaw"/> turns its face
    /// from looking back (-Z) round to where it should look: 180 forward, -90 right, 90 left.
    /// </summary>
    public static Entity Decal(Entity parent, string name, Vector2 size, Material material, Vector3 position, float facingYaw)
    {
        var e = Part(parent, name, ProceduralMeshes.Quad(size.X, size.Y, name), material, position, MathX.Euler(0f, facingYaw, 0f));
        e.GetComponent<MeshRenderer>()!.CastShadows = false;
        return e;
    }

    private static Texture GlassReflection()
    {
        var t = new Texture(32, 32, "glass reflection") { Wrap = TextureWrap.Clamp };
        var sky = new Color(0.66f, 0.76f, 0.84f);
        var low = new Color(0.1f, 0.12f, 0.14f);
        t.Paint((x, y) =>
        {
            float v = y / 31f;
            // The horizon's line sits a little above the middle: sky above, the dark ground reflected below.
            var c = Color.Lerp(sky, low, Math.Clamp((v - 0.2f) / 0.45f, 0f, 1f));
            float band = MathF.Abs(x - 31f * v * 0.8f - 4f);
            if (band < 3.5f) c = Color.Lerp(c, Color.White, 0.45f * (1f - band / 3.5f));
            return c;
        });
        return t;
    }

    /// <summary>A box whose origin is at <paramref name="pivot"/> (in the box's own frame), for doors and hatches that swing.</summary>
    public static Mesh PivotBox(Vector3 size, Vector3 pivot, string name)
    {
        var m = ProceduralMeshes.Box(size, name);
        return Merge(name, (m, Matrix4x4.CreateTranslation(-pivot)));
    }

    /// <summary>Several meshes as one, each placed by its matrix.</summary>
    public static Mesh Merge(string name, params (Mesh Mesh, Matrix4x4 Place)[] parts)
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        foreach (var (mesh, place) in parts)
        {
            int start = verts.Count;
            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                verts.Add(Vector3.Transform(mesh.Vertices[i], place));
                normals.Add(i < mesh.Normals.Length ? Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], place)) : Vector3.UnitY);
                uvs.Add(i < mesh.UVs.Length ? mesh.UVs[i] : Vector2.Zero);
            }
            foreach (int index in mesh.Indices) indices.Add(start + index);
        }
        var merged = new Mesh(name)
        {
            Vertices = verts.ToArray(),
            Normals = normals.ToArray(),
            UVs = uvs.ToArray(),
            Indices = indices.ToArray(),
        };
        merged.RecalculateBounds();
        merged.MarkChanged();
        return merged;
    }
}
