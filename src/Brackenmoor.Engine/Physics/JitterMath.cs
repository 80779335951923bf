using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Brackenmoor.Engine;

/// <summary>
/// Conversions between System.Numerics and Jitter's math. Both use the same quaternion algebra, so the
/// left-handed world goes through unchanged; only matrices differ (row vectors here, column vectors there).
/// </summary>
internal static class JitterMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToN(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToN(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>The 3×3 part of a row-vector matrix as Jitter's column-vector matrix.</summary>
    public static JMatrix ToJLinear(in Matrix4x4 m) =>
        new(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, m.M13, m.M23, m.M33);

    public static Matrix4x4 Linear(in Matrix4x4 m)
    {
        var l = m;
        l.M41 = 0;
        l.M42 = 0;
        l.M43 = 0;
        return l;
    }

    public static bool IsIdentityLinear(in Matrix4x4 m, float eps = 1e-5f) =>
        MathF.Abs(m.M11 - 1) < eps && MathF.Abs(m.M22 - 1) < eps && MathF.Abs(m.M33 - 1) < eps &&
        MathF.Abs(m.M12) < eps && MathF.Abs(m.M13) < eps && MathF.Abs(m.M21) < eps &&
        MathF.Abs(m.M23) < eps && MathF.Abs(m.M31) < eps && MathF.Abs(m.M32) < eps;

    /// <summary>True when the 3×3 part only scales along the axes; the scale comes out.</summary>
    public static bool IsDiagonal(in Matrix4x4 m, out Vector3 scale, float eps = 1e-5f)
    {
        scale = new Vector3(m.M11, m.M22, m.M33);
        return MathF.Abs(m.M12) < eps && MathF.Abs(m.M13) < eps && MathF.Abs(m.M21) < eps &&
               MathF.Abs(m.M23) < eps && MathF.Abs(m.M31) < eps && MathF.Abs(m.M32) < eps;
    }

    /// <summary>Lengths of the images of the three axes.</summary>
    public static Vector3 AxisScale(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());

    /// <summary>The 3×3 part with its scale divided out (a rotation when there is no shear).</summary>
    public static Matrix4x4 RotationOnly(in Matrix4x4 m)
    {
        var s = AxisScale(m);
        var r = Matrix4x4.Identity;
        if (s.X > 1e-9f) { r.M11 = m.M11 / s.X; r.M12 = m.M12 / s.X; r.M13 = m.M13 / s.X; }
        if (s.Y > 1e-9f) { r.M21 = m.M21 / s.Y; r.M22 = m.M22 / s.Y; r.M23 = m.M23 / s.Y; }
        if (s.Z > 1e-9f) { r.M31 = m.M31 / s.Z; r.M32 = m.M32 / s.Z; r.M33 = m.M33 / s.Z; }
        return r;
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
