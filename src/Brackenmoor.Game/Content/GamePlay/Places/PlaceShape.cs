using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>Small shapes the places are made with: a smooth ramp for terrain and the roadside's boxed pieces.</summary>
internal static class PlaceShape
{
    /// <summary>0 inside (d ≤ 0), rising smoothly to 1 over <paramref name="width"/>.</summary>
    public static float Blend(float d, float width)
    {
        float t = Math.Clamp(d / width, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>A drawn piece that stops shots and wheels: a box collider of its own size.</summary>
    public static Entity Solid(Entity parent, Mesh box, string name, string tag, Material material, Vector3 centre, Vector3 size, float yaw)
    {
        var e = Piece(parent, name, tag, box, material, centre, size, yaw);
        e.AddComponent<BoxCollider>();
        return e;
    }

    /// <summary>A drawn piece, turned about the vertical and scaled, carrying the surface tag shots read.</summary>
    public static Entity Piece(Entity parent, string name, string tag, Mesh mesh, Material material, Vector3 position, Vector3 scale, float yaw) =>
        Piece(parent, name, tag, mesh, material, position, scale, MathX.Euler(0f, yaw, 0f));

    /// <summary>A drawn piece without a collider of its own, carrying the surface tag shots read.</summary>
    public static Entity Piece(Entity parent, string name, string tag, Mesh mesh, Material material, Vector3 position, Vector3 scale, Quaternion rotation)
    {
        var e = parent.CreateChild(name);
        e.Tag = tag;
        e.Transform.Position = position;
        e.Transform.Rotation = rotation;
        e.Transform.LocalScale = scale;
        var r = e.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return e;
    }
}
