using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>Flat-shaded meshes of convex solids from their triangles, and the bevelled box built that way.</summary>
internal static class FlatMesh
{
    /// <summary>One normal per face, each face wound to look away from the solid's middle (it must be convex).</summary>
    public static Mesh Convex(List<Vector3> tris, string name)
    {
        var centre = Vector3.Zero;
        foreach (var v in tris) centre += v;
        centre /= tris.Count;
        var vertices = new Vector3[tris.Count];
        var normals = new Vector3[tris.Count];
        var uvs = new Vector2[tris.Count];
        var indices = new int[tris.Count];
        for (int i = 0; i < tris.Count; i += 3)
        {
            Vector3 a = tris[i], b = tris[i + 1], c = tris[i + 2];
            var normal = Vector3.Cross(b - a, c - a);
            if (Vector3.Dot(normal, (a + b + c) / 3f - centre) < 0f)
            {
                (b, c) = (c, b);
                normal = -normal;
            }
            normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
            vertices[i] = a; vertices[i + 1] = b; vertices[i + 2] = c;
            normals[i] = normals[i + 1] = normals[i + 2] = normal;
            uvs[i] = Uv(a, normal); uvs[i + 1] = Uv(b, normal); uvs[i + 2] = Uv(c, normal);
            indices[i] = i; indices[i + 1] = i + 1; indices[i + 2] = i + 2;
        }
        var mesh = new Mesh(name) { Vertices = vertices, Normals = normals, UVs = uvs, Indices = indices };
        mesh.MarkChanged();
        return mesh;
    }

    // Each face takes its texture along the two axes it lies across.
    private static Vector2 Uv(Vector3 p, Vector3 n)
    {
        var a = Vector3.Abs(n);
        return a.X >= a.Y && a.X >= a.Z ? new Vector2(p.Z, p.Y) : a.Y >= a.Z ? new Vector2(p.X, p.Z) : new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// A box of <paramref name="size"/> whose twelve edges are cut off at <paramref name="bevel"/>: the
    /// cut faces catch the light, so a panel shows its edge instead of a hard silhouette. 44 triangles.
    /// </summary>
    public static Mesh BevelBox(Vector3 size, float bevel, string name)
    {
        var h = Vector3.Abs(size) * 0.5f;
        float b = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.9f);
        var i = h - new Vector3(b);
        var tris = new List<Vector3>(132);
        void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
        {
            tris.Add(p0); tris.Add(p1); tris.Add(p2);
            tris.Add(p0); tris.Add(p2); tris.Add(p3);
        }
        foreach (float s in new[] { 1f, -1f })
        {
            // The six faces, each shrunk by the bevel.
            Quad(new(s * h.X, -i.Y, -i.Z), new(s * h.X, i.Y, -i.Z), new(s * h.X, i.Y, i.Z), new(s * h.X, -i.Y, i.Z));
            Quad(new(-i.X, s * h.Y, -i.Z), new(i.X, s * h.Y, -i.Z), new(i.X, s * h.Y, i.Z), new(-i.X, s * h.Y, i.Z));
            Quad(new(-i.X, -i.Y, s * h.Z), new(i.X, -i.Y, s * h.Z), new(i.X, i.Y, s * h.Z), new(-i.X, i.Y, s * h.Z));
        }
        foreach (float sx in new[] { 1f, -1f })
            foreach (float sy in new[] { 1f, -1f })
            {
                // The edges along Z, X and Y.
                Quad(new(sx * h.X, sy * i.Y, -i.Z), new(sx * i.X, sy * h.Y, -i.Z), new(sx * i.X, sy * h.Y, i.Z), new(sx * h.X, sy * i.Y, i.Z));
                Quad(new(-i.X, sx * h.Y, sy * i.Z), new(-i.X, sx * i.Y, sy * h.Z), new(i.X, sx * i.Y, sy * h.Z), new(i.X, sx * h.Y, sy * i.Z));
                Quad(new(sx * h.X, -i.Y, sy * i.Z), new(sx * i.X, -i.Y, sy * h.Z), new(sx * i.X, i.Y, sy * h.Z), new(sx * h.X, i.Y, sy * i.Z));
                foreach (float sz in new[] { 1f, -1f })
                {
                    // The corners.
                    tris.Add(new(sx * h.X, sy * i.Y, sz * i.Z));
                    tris.Add(new(sx * i.X, sy * h.Y, sz * i.Z));
                    tris.Add(new(sx * i.X, sy * i.Y, sz * h.Z));
                }
            }
        return Convex(tris, name);
    }
}
