using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>
/// Meshes built in code, centred on the origin unless said otherwise, with outward normals and the
/// engine's winding. The content builders compose vehicles, soldiers and props from these.
/// </summary>
public static class ProceduralMeshes
{
    public static Mesh Box(Vector3 size, string name = "box")
    {
        var h = size * 0.5f;
        var b = new MeshBuilder();
        // +X, -X, +Y, -Y, +Z, -Z
        b.Quad(new(h.X, -h.Y, -h.Z), new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(h.X, h.Y, -h.Z), Vector3.UnitX);
        b.Quad(new(-h.X, -h.Y, h.Z), new(-h.X, -h.Y, -h.Z), new(-h.X, h.Y, -h.Z), new(-h.X, h.Y, h.Z), -Vector3.UnitX);
        b.Quad(new(-h.X, h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z), Vector3.UnitY);
        b.Quad(new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z), new(h.X, -h.Y, -h.Z), new(-h.X, -h.Y, -h.Z), -Vector3.UnitY);
        b.Quad(new(h.X, -h.Y, h.Z), new(-h.X, -h.Y, h.Z), new(-h.X, h.Y, h.Z), new(h.X, h.Y, h.Z), Vector3.UnitZ);
        b.Quad(new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(-h.X, h.Y, -h.Z), -Vector3.UnitZ);
        return b.Build(name);
    }

    public static Mesh Box(float x, float y, float z, string name = "box") => Box(new Vector3(x, y, z), name);

    /// <summary>A flat square facing -Z (towards a camera that looks along +Z at it).</summary>
    public static Mesh Quad(float width = 1f, float height = 1f, string name = "quad")
    {
        float w = width * 0.5f, h = height * 0.5f;
        var b = new MeshBuilder();
        b.Quad(new(-w, -h, 0f), new(w, -h, 0f), new(w, h, 0f), new(-w, h, 0f), -Vector3.UnitZ);
        return b.Build(name);
    }

    /// <summary>A flat grid in the XZ plane facing +Y, with <paramref name="subdivisions"/> cells a side.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1, string name = "plane") =>
        Terrain(width, depth, subdivisions, subdivisions, static (_, _) => 0f, name);

    /// <summary>
    /// A height field of <paramref name="cellsX"/> × <paramref name="cellsZ"/> cells over width × depth,
    /// centred on the origin; each vertex's height is <paramref name="height"/>(x, z) in local units.
    /// UVs run once over the whole grid.
    /// </summary>
    public static Mesh Terrain(float width, float depth, int cellsX, int cellsZ, Func<float, float, float> height, string name = "terrain")
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        int nx = cellsX + 1, nz = cellsZ + 1;
        var verts = new Vector3[nx * nz];
        var uvs = new Vector2[nx * nz];
        for (int z = 0; z < nz; z++)
            for (int x = 0; x < nx; x++)
            {
                float px = -width * 0.5f + width * x / cellsX;
                float pz = -depth * 0.5f + depth * z / cellsZ;
                verts[z * nx + x] = new Vector3(px, height(px, pz), pz);
                uvs[z * nx + x] = new Vector2(x / (float)cellsX, 1f - z / (float)cellsZ);
            }
        var idx = new int[cellsX * cellsZ * 6];
        int k = 0;
        for (int z = 0; z < cellsZ; z++)
            for (int x = 0; x < cellsX; x++)
            {
                int a = z * nx + x, b = a + 1, c = a + nx, d = c + 1;
                // (c - a) x (b - a) points up: +Z cross +X = +Y.
                idx[k++] = a; idx[k++] = c; idx[k++] = b;
                idx[k++] = b; idx[k++] = c; idx[k++] = d;
            }
        var mesh = new Mesh(name) { Vertices = verts, UVs = uvs, Indices = idx };
        mesh.RecalculateNormals();
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>A cylinder along Y, <paramref name="height"/> tall, with flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 16, string name = "cylinder")
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float h = height * 0.5f;
        Side(b, radius, radius, -h, h, segments);
        Cap(b, radius, h, segments, up: true);
        Cap(b, radius, -h, segments, up: false);
        return b.Build(name);
    }

    /// <summary>A cone along Y: base of <paramref name="radius"/> at −height/2, tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 16, string name = "cone")
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float h = height * 0.5f;
        Side(b, radius, 0f, -h, h, segments);
        Cap(b, radius, -h, segments, up: false);
        return b.Build(name);
    }

    private static void Side(MeshBuilder b, float r0, float r1, float y0, float y1, int segments)
    {
        float slope = (r0 - r1) / MathF.Max(1e-6f, y1 - y0);
        int first = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            var n = Vector3.Normalize(dir + new Vector3(0f, slope, 0f));
            float u = i / (float)segments;
            b.Vertex(dir * r0 + new Vector3(0f, y0, 0f), n, new Vector2(u, 1f));
            b.Vertex(dir * r1 + new Vector3(0f, y1, 0f), n, new Vector2(u, 0f));
        }
        for (int i = 0; i < segments; i++)
        {
            int a = first + i * 2, c = a + 2;
            float mid = MathF.Tau * (i + 0.5f) / segments;
            var outward = new Vector3(MathF.Sin(mid), 0f, MathF.Cos(mid));
            if (r0 > 0f) b.Triangle(a, c, a + 1, outward);
            if (r1 > 0f) b.Triangle(a + 1, c, c + 1, outward);
            else b.Triangle(a + 1, a, c, outward);
        }
    }

    private static void Cap(MeshBuilder b, float r, float y, int segments, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = b.Vertex(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            b.Vertex(new Vector3(MathF.Sin(a) * r, y, MathF.Cos(a) * r), n, new Vector2(0.5f + MathF.Sin(a) * 0.5f, 0.5f - MathF.Cos(a) * 0.5f));
        }
        for (int i = 0; i < segments; i++) b.Triangle(centre, first + i, first + i + 1, n);
    }

    /// <summary>A UV sphere.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 12, string name = "sphere") =>
        Capsule(radius, radius * 2f, segments, rings, name);

    /// <summary>A capsule along Y, <paramref name="height"/> tall in all (at least its diameter).</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 16, int rings = 8, string name = "capsule")
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        if (rings % 2 == 1) rings++;
        float half = MathF.Max(0f, height * 0.5f - radius);
        var b = new MeshBuilder();
        int cols = segments + 1;
        // Rows from the top pole to the bottom pole; the upper half is lifted by half, the lower dropped.
        for (int ring = 0; ring <= rings; ring++)
        {
            float phi = MathF.PI * ring / rings;
            float y = MathF.Cos(phi);
            float rr = MathF.Sin(phi);
            float lift = ring <= rings / 2 ? half : -half;
            for (int s = 0; s <= segments; s++)
            {
                float a = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(a) * rr, y, MathF.Cos(a) * rr);
                b.Vertex(n * radius + new Vector3(0f, lift, 0f), n, new Vector2(s / (float)segments, ring / (float)rings));
            }
            if (ring == rings / 2 && half > 0f)
            {
                // The equator again, dropped: the straight middle.
                for (int s = 0; s <= segments; s++)
                {
                    float a = MathF.Tau * s / segments;
                    var n = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
                    b.Vertex(n * radius - new Vector3(0f, half, 0f), n, new Vector2(s / (float)segments, 0.5f));
                }
            }
        }
        int rows = rings + (half > 0f ? 2 : 1);
        for (int r = 0; r < rows - 1; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * cols + s, c = a + cols;
                b.Triangle(a, c, a + 1);
                b.Triangle(a + 1, c, c + 1);
            }
        var mesh = b.Build(name);
        DropDegenerate(mesh);
        return mesh;
    }

    private static void DropDegenerate(Mesh mesh)
    {
        var v = mesh.Vertices;
        var keep = new List<int>(mesh.Indices.Length);
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            var cross = Vector3.Cross(v[idx[i + 1]] - v[idx[i]], v[idx[i + 2]] - v[idx[i]]);
            if (cross.LengthSquared() < 1e-14f) continue;
            keep.Add(idx[i]);
            keep.Add(idx[i + 1]);
            keep.Add(idx[i + 2]);
        }
        mesh.Indices = keep.ToArray();
        mesh.MarkChanged();
    }

    /// <summary>
    /// A ramp in a box of <paramref name="size"/>: the floor full, rising from nothing at the front
    /// (−Z) to full height at the back (+Z).
    /// </summary>
    public static Mesh Wedge(Vector3 size, string name = "wedge")
    {
        var h = size * 0.5f;
        var b = new MeshBuilder();
        var fl = new Vector3(-h.X, -h.Y, -h.Z);
        var fr = new Vector3(h.X, -h.Y, -h.Z);
        var bl = new Vector3(-h.X, -h.Y, h.Z);
        var br = new Vector3(h.X, -h.Y, h.Z);
        var tl = new Vector3(-h.X, h.Y, h.Z);
        var tr = new Vector3(h.X, h.Y, h.Z);
        b.Quad(fl, fr, br, bl, -Vector3.UnitY);
        b.Quad(br, bl, tl, tr, Vector3.UnitZ);
        var slope = Vector3.Normalize(new Vector3(0f, size.Z, -size.Y));
        b.Quad(fl, fr, tr, tl, slope);
        int a = b.Vertex(fr, Vector3.UnitX, new Vector2(0f, 1f));
        int c = b.Vertex(br, Vector3.UnitX, new Vector2(1f, 1f));
        int d = b.Vertex(tr, Vector3.UnitX, new Vector2(1f, 0f));
        b.Triangle(a, c, d, Vector3.UnitX);
        a = b.Vertex(fl, -Vector3.UnitX, new Vector2(1f, 1f));
        c = b.Vertex(bl, -Vector3.UnitX, new Vector2(0f, 1f));
        d = b.Vertex(tl, -Vector3.UnitX, new Vector2(0f, 0f));
        b.Triangle(a, c, d, -Vector3.UnitX);
        return b.Build(name);
    }
}
