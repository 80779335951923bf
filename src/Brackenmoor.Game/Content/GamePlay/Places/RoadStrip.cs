using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>A road's surface as flat strips a hand's breadth over the level cut, one per stretch of z it covers.</summary>
internal static class RoadStrip
{
    public static Mesh Build(string name, float halfWidth, Func<float, float> centre, params (float From, float To)[] stretches)
    {
        const float cell = 2f;
        var verts = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        foreach (var (from, to) in stretches)
        {
            int segments = Math.Max(1, (int)MathF.Ceiling((to - from) / cell));
            int start = verts.Count;
            for (int i = 0; i <= segments; i++)
            {
                float z = from + (to - from) * i / segments;
                float c = centre(z);
                verts.Add(new Vector3(c - halfWidth, 0.04f, z));
                verts.Add(new Vector3(c + halfWidth, 0.04f, z));
                uvs.Add(new Vector2(0f, z / 8f));
                uvs.Add(new Vector2(1f, z / 8f));
            }
            for (int i = 0; i < segments; i++)
            {
                int q = start + i * 2;
                // Wound so that the face looks up in this left-handed world.
                indices.AddRange(new[] { q, q + 2, q + 1, q + 1, q + 2, q + 3 });
            }
        }
        var normals = new Vector3[verts.Count];
        Array.Fill(normals, Vector3.UnitY);
        var mesh = new Mesh(name) { Vertices = verts.ToArray(), Normals = normals, UVs = uvs.ToArray(), Indices = indices.ToArray() };
        mesh.RecalculateBounds();
        mesh.MarkChanged();
        return mesh;
    }
}
