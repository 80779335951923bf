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
        var grid = GridOver(min, size, reach);
        Voxelise(mesh, Matrix4x4.Identity, grid);

        var colors = mesh.Colors.Length == verts.Length ? mesh.Colors : Fill(verts.Length);
        for (int v = 0; v < verts.Length; v++)
        {
            float ao = Openness(verts[v], normals[v], reach, grid, ground);
            float shade = 1f - strength * (1f - ao);
            var c = colors[v];
            colors[v] = new Vector4(c.X * shade, c.Y * shade, c.Z * shade, c.W);
        }
        mesh.Colors = colors;
        mesh.MarkChanged();
    }

    /// <summary>
    /// Bakes a model of many parts as one (a vehicle of panels, wings and wheels): every opaque part under
    /// <paramref name="root"/> closes over the others, so a wheel well darkens over its tyre and a hull
    /// under its wings, and each part <paramref name="receives"/> picks is darkened by the whole. A baked
    /// part gets its own copy of its mesh (the same mesh may sit elsewhere, where it is closed over
    /// differently); parts that turn on their own (wheels, rotors) should be left out of the receivers.
    /// </summary>
    /// <param name="ground">A solid in <paramref name="root"/>'s space (the road under a vehicle).</param>
    /// <param name="known">The shade of an earlier build of the same model: taken on as it is when its parts still fit.</param>
    /// <returns>The model's shade, to hand back as <paramref name="known"/> next time; null when nothing was shaded.</returns>
    /// <param name="occludes">Which parts close over the others; every opaque part when null (a spinning rotor is a blur, not a lid).</param>
    public static ModelShade? BakeModel(Transform root, Func<MeshRenderer, bool> receives, float reach = 0.5f, float strength = 0.7f, Plane? ground = null,
        ModelShade? known = null, Func<MeshRenderer, bool>? occludes = null)
    {
        if (reach <= 0f || strength <= 0f) return null;
        if (known != null && TryApply(root, receives, known)) return known;
        var toRoot = root.WorldToLocal;
        var parts = new List<(MeshRenderer Renderer, Matrix4x4 Place)>();
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (var r in root.Entity.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.Mesh is not { } mesh || mesh.Vertices.Length == 0 || !Opaque(r.Material)) continue;
            var place = r.Transform.LocalToWorld * toRoot;
            parts.Add((r, place));
            foreach (var v in mesh.Vertices)
            {
                var p = Vector3.Transform(v, place);
                lo = Vector3.Min(lo, p);
                hi = Vector3.Max(hi, p);
            }
        }
        if (parts.Count == 0) return null;

        var grid = GridOver(lo - new Vector3(reach), hi - lo + new Vector3(2f * reach), reach);
        foreach (var (r, place) in parts)
            if (occludes == null || occludes(r)) Voxelise(r.Mesh!, place, grid);

        var baked = new List<Vector4[]>();
        foreach (var (r, place) in parts)
        {
            if (!Receives(r, receives)) continue;
            var mesh = r.Mesh!;
            var own = Copy(mesh);
            baked.Add(own.Colors);
            var colors = own.Colors;
            for (int v = 0; v < own.Vertices.Length; v++)
            {
                var at = Vector3.Transform(own.Vertices[v], place);
                var n = Vector3.TransformNormal(own.Normals[v], place);
                if (n.LengthSquared() < 1e-12f) continue;
                float shade = 1f - strength * (1f - Openness(at, Vector3.Normalize(n), reach, grid, ground));
                var c = colors[v];
                colors[v] = new Vector4(c.X * shade, c.Y * shade, c.Z * shade, c.W);
            }
            own.MarkChanged();
            r.Mesh = own;
        }
        return new ModelShade(baked.ToArray());
    }

    private static bool Receives(MeshRenderer r, Func<MeshRenderer, bool> receives) =>
        r.Mesh is { } m && m.Vertices.Length > 0 && m.Normals.Length == m.Vertices.Length && Opaque(r.Material) && receives(r);

    /// <summary>Gives the parts an earlier bake's colours; false (and nothing changed) when the parts no longer fit them.</summary>
    private static bool TryApply(Transform root, Func<MeshRenderer, bool> receives, ModelShade known)
    {
        var renderers = root.Entity.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        int k = 0;
        foreach (var r in renderers)
        {
            if (!Receives(r, receives)) continue;
            if (k >= known.Colors.Length || known.Colors[k].Length != r.Mesh!.Vertices.Length) return false;
            k++;
        }
        if (k != known.Colors.Length) return false;
        k = 0;
        foreach (var r in renderers)
        {
            if (!Receives(r, receives)) continue;
            var own = Copy(r.Mesh!);
            own.Colors = known.Colors[k++];
            own.MarkChanged();
            r.Mesh = own;
        }
        return true;
    }

    private static bool Opaque(Material? m) => m != null && (m.Mode == MaterialMode.Lit || m.Mode == MaterialMode.Unlit);

    private static Mesh Copy(Mesh m)
    {
        var colors = m.Colors.Length == m.Vertices.Length ? (Vector4[])m.Colors.Clone() : Fill(m.Vertices.Length);
        var copy = new Mesh(m.Name)
        {
            Vertices = m.Vertices,
            Normals = m.Normals,
            UVs = m.UVs,
            Colors = colors,
            Indices = m.Indices,
            SubMeshes = m.SubMeshes,
            Bounds = m.Bounds,
        };
        return copy;
    }

    /// <summary>The share of the hemisphere over <paramref name="n"/> that is open within reach, weighted towards the normal.</summary>
    private static float Openness(Vector3 at, Vector3 n, float reach, Grid grid, Plane? ground)
    {
        // Off the surface by more than a cell, so a vertex does not see its own face's cells.
        var from = at + n * (grid.Cell * 1.5f);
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
                hit = (ground is { } g && Plane.DotCoordinate(g, p) < 0f) || grid.Solid(p);
            }
            if (!hit) open += w;
        }
        return total > 0f ? open / total : 1f;
    }

    /// <summary>A block of cells in a model's space, each solid or open.</summary>
    private sealed class Grid
    {
        public readonly Vector3 Min;
        public readonly float Cell;
        public readonly int Nx, Ny, Nz;
        public readonly bool[] Cells;

        public Grid(Vector3 min, float cell, int nx, int ny, int nz)
        {
            Min = min;
            Cell = cell;
            Nx = nx;
            Ny = ny;
            Nz = nz;
            Cells = new bool[nx * ny * nz];
        }

        public bool Solid(Vector3 p) => AmbientOcclusion.Solid(Cells, p, Min, Cell, Nx, Ny, Nz);
    }

    /// <summary>Cells no finer than a step of the reach, and at most <see cref="MaxCells"/> along the longest side.</summary>
    private static Grid GridOver(Vector3 min, Vector3 size, float reach)
    {
        float cell = MathF.Max(reach / Steps, MathF.Max(size.X, MathF.Max(size.Y, size.Z)) / MaxCells);
        return new Grid(min, cell, Math.Max(1, (int)MathF.Ceiling(size.X / cell)), Math.Max(1, (int)MathF.Ceiling(size.Y / cell)), Math.Max(1, (int)MathF.Ceiling(size.Z / cell)));
    }

    /// <summary>Marks every cell a triangle passes through, by points laid over it closer than a cell apart.</summary>
    private static void Voxelise(Mesh mesh, Matrix4x4 place, Grid g)
    {
        var verts = mesh.Vertices;
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var a = Vector3.Transform(verts[idx[t]], place);
            var b = Vector3.Transform(verts[idx[t + 1]], place);
            var c = Vector3.Transform(verts[idx[t + 2]], place);
            float longest = MathF.Max(Vector3.Distance(a, b), MathF.Max(Vector3.Distance(b, c), Vector3.Distance(c, a)));
            int steps = Math.Clamp((int)MathF.Ceiling(longest / (g.Cell * 0.5f)), 1, 256);
            for (int i = 0; i <= steps; i++)
                for (int j = 0; j <= steps - i; j++)
                {
                    var p = a + (b - a) * (i / (float)steps) + (c - a) * (j / (float)steps);
                    int x = (int)MathF.Floor((p.X - g.Min.X) / g.Cell), y = (int)MathF.Floor((p.Y - g.Min.Y) / g.Cell), z = (int)MathF.Floor((p.Z - g.Min.Z) / g.Cell);
                    if ((uint)x < (uint)g.Nx && (uint)y < (uint)g.Ny && (uint)z < (uint)g.Nz) g.Cells[(z * g.Ny + y) * g.Nx + x] = true;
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
