/*
 * Tests boxes and spheres against six planes cut from a camera's view-projection matrix.
 * FromViewProjection builds the planes, each pointing inwards, and both Intersects overloads
 * reject a shape once it lies wholly behind one of them. A shape near a corner can pass while out
 * of view, so a true result means only "may be visible".
 */
using System.Numerics;

namespace Brackenmoor.Engine.RaylibBackend;

/// <summary>The six planes of a camera's view volume, for throwing away what it cannot see.</summary>
internal struct Frustum
{
    private Vector4 _l, _r, _b, _t, _n, _f;

    /// <summary>From a row-vector view-projection with OpenGL clip depth (-w..w).</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        // With row vectors, each clip coordinate is a dot product with a column, so x >= -w
        // becomes c4 + c1.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum { _l = c4 + c1, _r = c4 - c1, _b = c4 + c2, _t = c4 - c2, _n = c4 + c3, _f = c4 - c3 };
    }

    public readonly bool Intersects(in Bounds b) =>
        Inside(_l, b) && Inside(_r, b) && Inside(_b, b) && Inside(_t, b) && Inside(_n, b) && Inside(_f, b);

    private static bool Inside(Vector4 p, in Bounds b)
    {
        var n = new Vector3(p.X, p.Y, p.Z);
        // The box's reach along the unnormalised normal, scaled just as the distance is.
        float r = MathF.Abs(n.X) * b.Extents.X + MathF.Abs(n.Y) * b.Extents.Y + MathF.Abs(n.Z) * b.Extents.Z;
        return Vector3.Dot(n, b.Center) + p.W >= -r;
    }

    public readonly bool Intersects(Vector3 center, float radius) =>
        Sphere(_l, center, radius) && Sphere(_r, center, radius) && Sphere(_b, center, radius) &&
        Sphere(_t, center, radius) && Sphere(_n, center, radius) && Sphere(_f, center, radius);

    private static bool Sphere(Vector4 p, Vector3 c, float r)
    {
        var n = new Vector3(p.X, p.Y, p.Z);
        return Vector3.Dot(n, c) + p.W >= -r * n.Length();
    }
}
