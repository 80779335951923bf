/*
 * Turns a centre and size in local space into a single Jitter box shape, folding the scale into
 * the box when the frame has no rotation or shear; a change to either value marks the shape for
 * rebuilding.
 */
using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, in the entity's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; Invalidate(); }
    }

    public Vector3 Size
    {
        get => _size;
        set { _size = value; Invalidate(); }
    }

    internal override void BuildShapes(in Matrix4x4 toFrame, List<ShapePart> parts, bool onBody)
    {
        var t = Vector3.Transform(_center, toFrame);
        // A negative size counts as positive, and a flat axis keeps a thickness of 0.001.
        var size = Vector3.Max(Vector3.Abs(_size), new Vector3(1e-3f));
        if (JitterMath.IsDiagonal(toFrame, out var scale))
        {
            // Size 2 under scale -3 gives 6; the floor is applied again because scale may shrink
            // it.
            var s = Vector3.Max(Vector3.Abs(size * scale), new Vector3(1e-3f));
            parts.Add(new ShapePart(new ColliderBoxShape(this, s.ToJ()), t));
        }
        else
        {
            parts.Add(new ShapePart(new ColliderBoxShape(this, size.ToJ()), t, JitterMath.Linear(toFrame)));
        }
    }
}
