/*
 * Supplies one sphere shape, its centre carried into the target frame by toFrame; changing either
 * property calls Invalidate.
 */
using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>; scaled by the largest axis scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; Invalidate(); }
    }

    public float Radius
    {
        get => _radius;
        set { _radius = value; Invalidate(); }
    }

    internal override void BuildShapes(in Matrix4x4 toFrame, List<ShapePart> parts, bool onBody)
    {
        var s = JitterMath.AxisScale(toFrame);
        // Axis scales of 1, 3 and 2 turn a radius of 0.5 into 1.5; the floor keeps a zero radius
        // or scale from giving a sphere of no size.
        float r = MathF.Max(1e-3f, MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
        parts.Add(new ShapePart(new ColliderSphereShape(this, r), Vector3.Transform(_center, toFrame)));
    }
}
