using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>
/// Collects vertices and triangles for the procedural meshes. Every triangle is wound to face the
/// normal it is given, so the winding rule lives in one place.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _i = new();

    public int VertexCount => _v.Count;

    public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        _v.Add(p);
        _n.Add(n);
        _uv.Add(uv);
        return _v.Count - 1;
    }

    /// <summary>A triangle whose front faces <paramref name="facing"/>: (b − a) × (c − a) points along it.</summary>
    public void Triangle(int a, int b, int c, Vector3 facing)
    {
        var cross = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        if (Vector3.Dot(cross, facing) < 0f) (b, c) = (c, b);
        _i.Add(a);
        _i.Add(b);
        _i.Add(c);
    }

    /// <summary>A triangle facing the average of its vertex normals.</summary>
    public void Triangle(int a, int b, int c) => Triangle(a, b, c, _n[a] + _n[b] + _n[c]);

    /// <summary>A flat quad p0 p1 p2 p3 (in order round its edge) facing <paramref name="normal"/>.</summary>
    public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        int a = Vertex(p0, normal, new Vector2(0f, 1f));
        int b = Vertex(p1, normal, new Vector2(1f, 1f));
        int c = Vertex(p2, normal, new Vector2(1f, 0f));
        int d = Vertex(p3, normal, new Vector2(0f, 0f));
        Triangle(a, b, c, normal);
        Triangle(a, c, d, normal);
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = _v.ToArray(),
            Normals = _n.ToArray(),
            UVs = _uv.ToArray(),
            Indices = _i.ToArray(),
        };
        mesh.MarkChanged();
        return mesh;
    }
}
