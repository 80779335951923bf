/*
 * Advances the world by one step in an order its stages depend on. Changed shapes are found and
 * synced first, then bodies are sorted by depth in the hierarchy, moved statics are placed, and
 * wheels and bodies are prepared. Jitter then steps, the poses go back to the transforms, and
 * trigger entries are looked for last, on the finished state.
 */
using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>The fixed step: moved parts found, bodies ordered, Jitter stepped.</summary>
public partial class PhysicsWorld
{
    internal void Step(float dt)
    {
        if (_disposed || !(dt > 0f)) return;
        // Settings are applied again to every body only when the step length really changes.
        if (MathF.Abs(dt - _stepDt) > 1e-7f)
        {
            _stepDt = dt;
            foreach (var rb in _bodies) ApplySettings(rb);
        }
        // Must precede Sync, which rebuilds in this same step the bodies marked here.
        FindMovedParts();
        Sync();
        SortBodies();

        for (int i = 0; i < _staticColliders.Count; i++)
        {
            var c = _staticColliders[i];
            var t = c.Transform;
            if (t.Version == c.PlacedVersion) continue;
            c.PlacedVersion = t.Version;
            c.StaticBody!.Position = t.Position.ToJ();
            c.StaticBody.Orientation = t.Rotation.ToJ();
        }

        // Separate passes: each count is reset and each wheel has resolved its body before the
        // first wheel's PreStep runs.
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].WheelCount = 0;
        for (int i = 0; i < _wheels.Count; i++) _wheels[i].ResolveBody(this);
        for (int i = 0; i < _wheels.Count; i++) _wheels[i].PreStep(this, dt);

        for (int i = 0; i < _bodies.Count; i++) PreStep(_bodies[i], dt);

        _world.Step(dt, MultiThreaded);

        for (int i = 0; i < _bodies.Count; i++) PostStep(_bodies[i]);
        // Recorded only after all poses are written, so the next PreStep does not take this step's
        // own writes for a move by game code.
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].WrittenVersion = _bodies[i].Transform.Version;
        for (int i = 0; i < _wheels.Count; i++) _wheels[i].PostStep(dt);

        FindTriggerEntries();
    }

    /// <summary>A collider below its body that game code moved (a turning turret) rebuilds the body's shape.</summary>
    private void FindMovedParts()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.ShapesDirty) continue;
            var colliders = rb.Colliders;
            bool inverted = false;
            var inv = Matrix4x4.Identity;
            for (int k = 0; k < colliders.Count; k++)
            {
                var c = colliders[k];
                // A collider on the body's own entity shares its transform and cannot move away
                // from it.
                if (c.EntityRef == rb.EntityRef) continue;
                // The inverse is worked out once per body, and only if it has a collider on
                // another entity.
                if (!inverted)
                {
                    Matrix4x4.Invert(Frame(rb.Transform), out inv);
                    inverted = true;
                }
                var now = c.Transform.LocalToWorld * inv;
                // Compares with the pose of the last rebuild, not of the last step, so slow drift
                // adds up until it passes the tolerance.
                if (Differs(now, c.PoseInBody))
                {
                    MarkDirty(rb);
                    break;
                }
            }
        }
    }

    /// <summary>
    /// The fourth column is left out because it is constant in affine matrices. The tolerance
    /// absorbs rounding: an offset of 0.00005 is ignored, one of 0.001 is not.
    /// </summary>
    private static bool Differs(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float eps = 1e-4f;
        return MathF.Abs(a.M11 - b.M11) > eps || MathF.Abs(a.M12 - b.M12) > eps || MathF.Abs(a.M13 - b.M13) > eps ||
               MathF.Abs(a.M21 - b.M21) > eps || MathF.Abs(a.M22 - b.M22) > eps || MathF.Abs(a.M23 - b.M23) > eps ||
               MathF.Abs(a.M31 - b.M31) > eps || MathF.Abs(a.M32 - b.M32) > eps || MathF.Abs(a.M33 - b.M33) > eps ||
               MathF.Abs(a.M41 - b.M41) > eps || MathF.Abs(a.M42 - b.M42) > eps || MathF.Abs(a.M43 - b.M43) > eps;
    }

    private void SortBodies()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            int depth = 0;
            for (var p = rb.Transform.Parent; p != null; p = p.Parent) depth++;
            if (depth != rb.Depth)
            {
                rb.Depth = depth;
                _orderDirty = true;
            }
        }
        if (!_orderDirty) return;
        _orderDirty = false;
        // Parents before children, so a child's written pose is not moved again by its parent's.
        for (int i = 1; i < _bodies.Count; i++)
        {
            var x = _bodies[i];
            int j = i - 1;
            while (j >= 0 && _bodies[j].Depth > x.Depth)
            {
                _bodies[j + 1] = _bodies[j];
                j--;
            }
            _bodies[j + 1] = x;
        }
    }
}
