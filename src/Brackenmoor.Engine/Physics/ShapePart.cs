using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Brackenmoor.Engine;

/// <summary>
/// One shape of a collider, placed in the frame of the body it will join: a base shape, then an optional
/// linear map (rotation, scale), then a translation. Triangles are placed already and never moved.
/// </summary>
internal readonly struct ShapePart
{
    public ShapePart(RigidBodyShape shape, Vector3 translation, Matrix4x4? linear = null, bool placed = false)
    {
        Shape = shape;
        Translation = translation;
        Linear = linear ?? Matrix4x4.Identity;
        HasLinear = linear.HasValue && !JitterMath.IsIdentityLinear(linear.Value);
        Placed = placed;
    }

    public RigidBodyShape Shape { get; }
    public Vector3 Translation { get; }
    public Matrix4x4 Linear { get; }
    public bool HasLinear { get; }
    public bool Placed { get; }
}
