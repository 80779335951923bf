using System.Numerics;
using Brackenmoor.Ambience;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// Grass tufts and stones scattered on a place's ground round the camera: the models (a few clumps of
/// tapering blades and a few chipped stones, coloured per vertex), one shared material, and the
/// <see cref="ScatterField"/> that lays them out near the camera, off the road.
/// </summary>
internal static class GroundScatter
{
    public const string Name = "Ground Scatter";

    /// <summary>The grass's colours, root and tip, and the stones'; how many pieces a cell holds and how many are stones.</summary>
    public readonly record struct Palette(Vector4 Root, Vector4 Tip, Vector4 Stone, int PerCell = 10, float StoneShare = 0.12f);

    public static readonly Palette Moorland = new(
        new Vector4(0.3f, 0.4f, 0.17f, 1f),
        new Vector4(0.66f, 0.66f, 0.36f, 1f),
        new Vector4(0.5f, 0.48f, 0.44f, 1f));

    /// <summary>Few dry tufts in the sand, more stones than grass.</summary>
    public static readonly Palette Desert = new(
        new Vector4(0.5f, 0.42f, 0.26f, 1f),
        new Vector4(0.8f, 0.72f, 0.5f, 1f),
        new Vector4(0.66f, 0.46f, 0.34f, 1f),
        PerCell: 4, StoneShare: 0.4f);

    /// <summary>Dark fern and needle tufts, mossy stones.</summary>
    public static readonly Palette Forest = new(
        new Vector4(0.12f, 0.2f, 0.08f, 1f),
        new Vector4(0.34f, 0.46f, 0.2f, 1f),
        new Vector4(0.4f, 0.42f, 0.36f, 1f),
        PerCell: 8, StoneShare: 0.15f);

    /// <summary>Weeds in the rubble and bits of broken brick and concrete.</summary>
    public static readonly Palette Rubble = new(
        new Vector4(0.28f, 0.32f, 0.16f, 1f),
        new Vector4(0.56f, 0.58f, 0.32f, 1f),
        new Vector4(0.56f, 0.4f, 0.34f, 1f),
        PerCell: 6, StoneShare: 0.45f);

    /// <param name="height">The place's ground height at (x, z).</param>
    /// <param name="roadCenter">The road's centre line across z.</param>
    /// <param name="roadHalfWidth">Half the road's width; the verges beside it stay bare too.</param>
    /// <param name="keepOut">Ground besides the road kept bare (slabs, floors), when there is any.</param>
    /// <returns>The scatter's material, for the rain to wet with the ground.</returns>
    public static Material Build(Entity parent, Func<float, float, float> height, Func<float, float> roadCenter, float roadHalfWidth,
        Palette? palette = null, Func<float, float, bool>? keepOut = null)
    {
        var colours = palette ?? Moorland;
        var e = parent.CreateChild(Name);
        var field = e.AddComponent<ScatterField>();
        field.height = height;
        field.roadCenter = roadCenter;
        field.roadClearance = roadHalfWidth + 0.9f;
        field.keepOut = keepOut;
        field.perCell = colours.PerCell;
        field.stoneShare = colours.StoneShare;
        field.tufts = new[] { Clump(1, colours, 8), Clump(2, colours, 6), Clump(3, colours, 9) };
        field.stones = new[] { Stone(11, colours), Stone(12, colours) };
        var material = new Material(Color.White, MaterialMode.Lit, "ground scatter") { DoubleSided = true };
        var never = new[] { new Mesh("ground scatter, far") };
        int count = field.Span * field.Span * field.perCell;
        field.pieces = new Transform[count];
        for (int i = 0; i < count; i++)
        {
            var piece = e.CreateChild("Scatter");
            var r = piece.AddComponent<MeshRenderer>();
            r.Mesh = field.tufts[i % field.tufts.Length];
            r.Material = material;
            r.CastShadows = false;
            // Beyond its distance a piece switches to an empty far version: nothing is drawn.
            r.Lods = never;
            field.pieces[i] = piece.Transform;
        }
        return material;
    }

    /// <summary>A clump of tufts over about a metre: each a fan of thin blades, dark at the root, pale at the tip.</summary>
    private static Mesh Clump(int seed, Palette p, int tuftCount)
    {
        var random = new Random(seed);
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var colours = new List<Vector4>();
        var indices = new List<int>();
        for (int t = 0; t < tuftCount; t++)
        {
            float a = (float)random.NextDouble() * MathF.Tau;
            float r = t == 0 ? 0f : 0.15f + 0.6f * (float)random.NextDouble();
            var centre = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            int blades = 10 + random.Next(5);
            float tall = 0.16f + 0.2f * (float)random.NextDouble();
            for (int b = 0; b < blades; b++)
            {
                float turn = (b + (float)random.NextDouble() * 0.6f) / blades * MathF.Tau;
                var outward = new Vector3(MathF.Cos(turn), 0f, MathF.Sin(turn));
                var side = new Vector3(-outward.Z, 0f, outward.X);
                float h = tall * (0.6f + 0.5f * (float)random.NextDouble());
                float lean = h * (0.25f + 0.5f * (float)random.NextDouble());
                float w = 0.03f + 0.02f * (float)random.NextDouble();
                var root = centre + outward * 0.03f;
                var tip = root + outward * lean + new Vector3(0f, h, 0f);
                var tint = Vector4.Lerp(p.Tip, p.Root, 0.35f * (float)random.NextDouble());
                // The ground's normal, so the tufts take the light as the grass under them does.
                int i0 = Add(vertices, normals, colours, root - side * w, Vector3.UnitY, p.Root);
                int i1 = Add(vertices, normals, colours, root + side * w, Vector3.UnitY, p.Root);
                int i2 = Add(vertices, normals, colours, tip, Vector3.UnitY, tint);
                indices.Add(i0);
                indices.Add(i2);
                indices.Add(i1);
            }
        }
        return Finish("grass tuft " + seed, vertices, normals, colours, indices);
    }

    /// <summary>A chipped stone: a lumpy, flattened ball, half sunk in the ground.</summary>
    private static Mesh Stone(int seed, Palette p)
    {
        var random = new Random(seed);
        const int rings = 4, segments = 7;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var colours = new List<Vector4>();
        var indices = new List<int>();
        float radius = 0.22f;
        // Rings from the top down to just below the ground line.
        int top = Add(vertices, normals, colours, new Vector3(0f, radius * 0.55f, 0f), Vector3.UnitY, p.Stone * 1.08f);
        for (int ring = 1; ring <= rings; ring++)
        {
            float polar = ring / (float)rings * MathF.PI * 0.62f;
            for (int s = 0; s < segments; s++)
            {
                float az = s / (float)segments * MathF.Tau;
                float bump = 0.8f + 0.35f * (float)random.NextDouble();
                var dir = new Vector3(MathF.Sin(polar) * MathF.Cos(az), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(az));
                var pos = new Vector3(dir.X * radius * bump, dir.Y * radius * 0.55f * bump - radius * 0.12f, dir.Z * radius * bump);
                float shade = 0.8f + 0.3f * (float)random.NextDouble();
                var c = new Vector4(p.Stone.X * shade, p.Stone.Y * shade, p.Stone.Z * shade, 1f);
                Add(vertices, normals, colours, pos, dir, c);
            }
        }
        for (int s = 0; s < segments; s++)
        {
            int a = 1 + s, b = 1 + (s + 1) % segments;
            indices.Add(top);
            indices.Add(b);
            indices.Add(a);
        }
        for (int ring = 1; ring < rings; ring++)
        {
            int row = 1 + (ring - 1) * segments, next = row + segments;
            for (int s = 0; s < segments; s++)
            {
                int a = row + s, b = row + (s + 1) % segments, c = next + s, d = next + (s + 1) % segments;
                indices.Add(a);
                indices.Add(b);
                indices.Add(d);
                indices.Add(a);
                indices.Add(d);
                indices.Add(c);
            }
        }
        var mesh = Finish("stone " + seed, vertices, normals, colours, indices);
        mesh.RecalculateNormals();
        return mesh;
    }

    private static int Add(List<Vector3> v, List<Vector3> n, List<Vector4> c, Vector3 position, Vector3 normal, Vector4 colour)
    {
        v.Add(position);
        n.Add(Vector3.Normalize(normal));
        colour.W = 1f;
        c.Add(colour);
        return v.Count - 1;
    }

    private static Mesh Finish(string name, List<Vector3> v, List<Vector3> n, List<Vector4> c, List<int> indices)
    {
        var mesh = new Mesh(name)
        {
            Vertices = v.ToArray(),
            Normals = n.ToArray(),
            UVs = new Vector2[v.Count],
            Colors = c.ToArray(),
            Indices = indices.ToArray(),
        };
        mesh.MarkChanged();
        return mesh;
    }
}
