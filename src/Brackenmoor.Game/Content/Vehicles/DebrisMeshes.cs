using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// The small pieces a blast throws, as flat-shaded meshes: torn metal shards, wooden splinters and
/// clods of earth. Each is convex and a few dozen triangles at most, so a shower of them stays cheap.
/// </summary>
internal static class DebrisMeshes
{
    /// <summary>A bent, irregular plate of metal about 0.35 m across.</summary>
    public static Mesh Shard(int seed)
    {
        var rng = new System.Random(seed);
        int n = 5 + seed % 2;
        var outline = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * (i + 0.3f * (float)rng.NextDouble()) / n;
            float r = 0.1f + 0.09f * (float)rng.NextDouble();
            outline[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r * 0.8f);
        }
        return Prism(outline, 0.018f, $"debris shard {seed}");
    }

    /// <summary>A long sliver of wood, pointed at both ends.</summary>
    public static Mesh Splinter(int seed)
    {
        float length = 0.32f + 0.06f * seed, width = 0.035f;
        var outline = new[]
        {
            new Vector2(-length * 0.5f, 0f), new Vector2(-length * 0.2f, -width), new Vector2(length * 0.3f, -width * 0.7f),
            new Vector2(length * 0.5f, 0f), new Vector2(length * 0.25f, width), new Vector2(-length * 0.3f, width * 0.8f),
        };
        return Prism(outline, 0.03f, $"debris splinter {seed}");
    }

    /// <summary>A lumpy clod of earth about 0.2 m across: an icosahedron pushed in and out.</summary>
    public static Mesh Clod(int seed)
    {
        var rng = new System.Random(seed * 31 + 7);
        float t = (1f + MathF.Sqrt(5f)) * 0.5f;
        var p = new[]
        {
            new Vector3(-1, t, 0), new Vector3(1, t, 0), new Vector3(-1, -t, 0), new Vector3(1, -t, 0),
            new Vector3(0, -1, t), new Vector3(0, 1, t), new Vector3(0, -1, -t), new Vector3(0, 1, -t),
            new Vector3(t, 0, -1), new Vector3(t, 0, 1), new Vector3(-t, 0, -1), new Vector3(-t, 0, 1),
        };
        for (int i = 0; i < p.Length; i++)
            p[i] = Vector3.Normalize(p[i]) * (0.08f + 0.04f * (float)rng.NextDouble()) * new Vector3(1f, 0.75f, 1f);
        int[] f =
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        var tris = new List<Vector3>(f.Length);
        foreach (int i in f) tris.Add(p[i]);
        return Flat(tris, $"debris clod {seed}");
    }

    /// <summary>A slab of <paramref name="thickness"/> (along Y) over a convex outline in X and Z.</summary>
    private static Mesh Prism(Vector2[] outline, float thickness, string name)
    {
        float h = thickness * 0.5f;
        var tris = new List<Vector3>();
        int n = outline.Length;
        for (int i = 1; i + 1 < n; i++)
        {
            tris.Add(Top(outline[0], h)); tris.Add(Top(outline[i], h)); tris.Add(Top(outline[i + 1], h));
            tris.Add(Top(outline[0], -h)); tris.Add(Top(outline[i], -h)); tris.Add(Top(outline[i + 1], -h));
        }
        for (int i = 0; i < n; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % n];
            tris.Add(Top(a, h)); tris.Add(Top(b, h)); tris.Add(Top(b, -h));
            tris.Add(Top(a, h)); tris.Add(Top(b, -h)); tris.Add(Top(a, -h));
        }
        return Flat(tris, name);
    }

    private static Vector3 Top(Vector2 p, float y) => new(p.X, y, p.Y);

    private static Mesh Flat(List<Vector3> tris, string name) => FlatMesh.Convex(tris, name);
}
