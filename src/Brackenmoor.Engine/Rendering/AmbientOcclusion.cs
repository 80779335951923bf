using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>
/// Bakes ambient occlusion into a mesh's vertex colours, once when a model is built: each vertex is
/// darkened by how much of the mesh itself (and, when given, a ground it stands on) closes over it
/// within <c>reach</c> metres, so wheel wells, the underside of a chassis and the seams between stacked
/// bags read without any cost at draw time. The lit shader multiplies the vertex colour in.
/// </summary>
public static class AmbientOcclusion
{
    private const int MaxCells = 64;
    private const int Steps = 4;
    private static readonly Vector3[] Directions = FibonacciSphere(32);

    /// <param name="reach">How far from a vertex the mesh counts as closing over it, in the mesh's units.</param>
    /// <param name="strength">0 leaves the colours alone, 1 turns a fully enclosed vertex black.</param>
    /// <param name="ground">A solid in the mesh's space: everything on the plane's negative side (a floor under a model, the bag below a bag).</param>
    public static void Bake(Mesh mesh, float reach = 0.5f, float strength = 0.7f, Plane? ground = null)
    {
        var verts = mesh.Vertices;
        if (verts.Length == 0 || reach <= 0f || strength <= 0f) return;
        var normals = mesh.Normals.Length == verts.Length ? mesh.Normals : null;
        if (normals == null) return;

        var min = mesh.Bounds.Min - new Vector3(reach);
        var size = mesh.Bounds.Size + new Vector3(2f * reach);
        float cell = MathF.Max(reach / Steps, MathF.Max(size.X, MathF.Max(size.Y, size.Z)) / MaxCells);
        int nx = Math.Max(1, (int)MathF.Ceiling(size.X / cell)), ny = Math.Max(1, (int)MathF.Ceiling(size.Y / cell)), nz = Math.Max(1, (int)MathF.Ceiling(size.Z / cell));
        var solid = new bool[nx * ny * nz];
        Voxelise(mesh, solid, min, cell, nx, ny, nz);

        var colors = mesh.Colors.Length == verts.Length ? mesh.Colors : Fill(verts.Length);
        for (int v = 0; v < verts.Length; v++)
        {
            var n = normals[v];
            // Off the surface by more than a cell, so a vertex does not see its own face's cells.
            var from = verts[v] + n * (cell * 1.5f);
            float open = 0f, total = 0f;
            foreach (var d in Directions)
            {
                float w = Vector3.Dot(n, d);
                if (w < 0.25f) continue;
                total += w;
                bool hit = false;
                for (int s = 1; s <= Steps && !hit; s++)
                {
                    var p = from + d * (reach * s / Steps);
                    hit = (ground is { } g && Plane.DotCoordinate(g, p) < 0f) || Solid(solid, p, min, cell, nx, ny, nz);
                }
                if (!hit) open += w;
            }
            float ao = total > 0f ? open / total : 1f;
            float shade = 1f - strength * (1f - ao);
            var c = colors[v];
            colors[v] = new Vector4(c.X * shade, c.Y * shade, c.Z * shade, c.W);
        }
        mesh.Colors = colors;
        mesh.MarkChanged();
    }

    /// <summary>Marks every cell a triangle passes through, by points laid over it closer than a cell apart.</summary>
    private static void Voxelise(Mesh mesh, bool[] solid, Vector3 min, float cell, int nx, int ny, int nz)
    {
        var verts = mesh.Vertices;
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var a = verts[idx[t]];
            var b = verts[idx[t + 1]];
            var c = verts[idx[t + 2]];
            float longest = MathF.Max(Vector3.Distance(a, b), MathF.Max(Vector3.Distance(b, c), Vector3.Distance(c, a)));
            int steps = Math.Clamp((int)MathF.Ceiling(longest / (cell * 0.5f)), 1, 256);
            for (int i = 0; i <= steps; i++)
                for (int j = 0; j <= steps - i; j++)
                {
                    var p = a + (b - a) * (i / (float)steps) + (c - a) * (j / (float)steps);
                    int x = (int)((p.X - min.X) / cell), y = (int)((p.Y - min.Y) / cell), z = (int)((p.Z - min.Z) / cell);
                    if ((uint)x < (uint)nx && (uint)y < (uint)ny && (uint)z < (uint)nz) solid[(z * ny + y) * nx + x] = true;
                }
        }
    }

    private static bool Solid(bool[] solid, Vector3 p, Vector3 min, float cell, int nx, int ny, int nz)
    {
        int x = (int)MathF.Floor((p.X - min.X) / cell), y = (int)MathF.Floor((p.Y - min.Y) / cell), z = (int)MathF.Floor((p.Z - min.Z) / cell);
        return (uint)x < (uint)nx && (uint)y < (uint)ny && (uint)z < (uint)nz && solid[(z * ny + y) * nx + x];
    }

    private static Vector4[] Fill(int n)
    {
        var c = new Vector4[n];
        Array.Fill(c, Vector4.One);
        return c;
    }

    private static Vector3[] FibonacciSphere(int n)
    {
        var d = new Vector3[n];
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < n; i++)
        {
            float y = 1f - 2f * (i + 0.5f) / n;
            float r = MathF.Sqrt(1f - y * y);
            d[i] = new Vector3(MathF.Cos(golden * i) * r, y, MathF.Sin(golden * i) * r);
        }
        return d;
    }
}
