using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brackenmoor.Engine;

/// <summary>
/// A collider from a mesh: its triangles when static, or its convex hull when <see cref="Convex"/> is
/// set or it belongs to a rigid body (a body cannot carry a hollow triangle soup). Without a mesh of its
/// own it takes the mesh drawn on its entity.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private bool _convex;

    /// <summary>Hulls with more points than this are resampled to keep contacts cheap.</summary>
    private const int MaxHullPoints = 64;

    public Mesh? Mesh
    {
        get => _mesh;
        set { _mesh = value; Invalidate(); }
    }

    public bool Convex
    {
        get => _convex;
        set { _convex = value; Invalidate(); }
    }

    internal override void BuildShapes(in Matrix4x4 toFrame, List<ShapePart> parts, bool onBody)
    {
        var mesh = _mesh ?? MeshLookup.FindOn(Entity);
        if (mesh == null || mesh.Vertices.Length == 0) return;
        var verts = new JVector[mesh.Vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = Vector3.Transform(mesh.Vertices[i], toFrame).ToJ();

        if (_convex || onBody)
        {
            parts.Add(new ShapePart(BuildHull(verts, mesh, toFrame), Vector3.Zero));
            return;
        }

        int triangles = mesh.Indices.Length / 3;
        if (triangles == 0) return;
        TriangleMesh tm;
        try
        {
            tm = new TriangleMesh(verts, mesh.Indices.AsSpan(0, triangles * 3), ignoreDegenerated: true);
        }
        catch (Exception e)
        {
            Log.Warning($"MeshCollider on {Entity.Name}: the mesh \"{mesh.Name}\" has no usable triangles ({e.Message}).");
            return;
        }
        int count = tm.Indices.Length;
        for (int i = 0; i < count; i++) parts.Add(new ShapePart(new ColliderTriangleShape(this, tm, i), Vector3.Zero, placed: true));
    }

    private RigidBodyShape BuildHull(JVector[] verts, Mesh mesh, in Matrix4x4 toFrame)
    {
        try
        {
            if (verts.Length <= MaxHullPoints) return new ColliderHullShape(this, verts);
            var sampled = ShapeHelper.SampleHull(verts, 3);
            return new ColliderHullShape(this, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(sampled));
        }
        catch (Exception)
        {
            // A flat or degenerate mesh has no volume: fall back to its bounds, thickened a little.
            var b = mesh.Bounds.Size == Vector3.Zero ? BoundsOf(mesh) : mesh.Bounds;
            var size = Vector3.Max(Vector3.Abs(b.Size * JitterMath.AxisScale(toFrame)), new Vector3(0.01f));
            var box = new ColliderBoxShape(this, size.ToJ());
            var centre = Vector3.Transform(b.Center, toFrame).ToJ();
            var rot = JitterMath.ToJLinear(JitterMath.RotationOnly(toFrame));
            return new ColliderTransformedShape(this, box, centre, rot);
        }
    }

    private static Bounds BoundsOf(Mesh mesh)
    {
        var min = mesh.Vertices[0];
        var max = min;
        foreach (var v in mesh.Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return Bounds.FromMinMax(min, max);
    }
}
