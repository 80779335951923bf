/*
 * Carries poses and velocities across one physics step in both directions. PreStep gives a
 * kinematic body the velocity that brings it to its target within dt, and gives a dynamic body
 * outside transform changes, requested moves and accumulated forces. PostStep writes the outcome
 * back to the transform. Jitter's position is the centre of mass, so the rotated CenterLocal is
 * added on the way in and subtracted on the way out.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Brackenmoor.Engine;

/// <summary>Each body around Jitter's step: before it, brought in line with its entity; after it, its entity with the body.</summary>
public partial class PhysicsWorld
{
    private static void PreStep(RigidBody rb, float dt)
    {
        var j = rb.J!;
        var t = rb.Transform;
        if (rb.IsKinematic)
        {
            var pos = rb.MovePending ? rb.MoveTarget : t.Position;
            var rot = rb.RotatePending ? rb.RotateTarget : t.Rotation;
            var target = pos + Vector3.Transform(rb.CenterLocal, rot);
            var delta = target - j.Position.ToN();
            var dq = rot * Quaternion.Conjugate(j.Orientation.ToN());
            // q and -q are the same rotation; a positive W picks the short way round, so a turn of
            // 350 degrees becomes one of 10 the other way.
            if (dq.W < 0f) dq = -dq;
            float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
            // Only a change made through the transform can count as a jump. It is placed at rest,
            // because delta / dt over a long distance would give a huge velocity to whatever the
            // body touches.
            bool jump = !rb.MovePending && !rb.RotatePending && (delta.Length() > TeleportDistance || angle > TeleportAngle);
            if (jump)
            {
                j.Position = target.ToJ();
                j.Orientation = rot.ToJ();
                j.Velocity = JVector.Zero;
                j.AngularVelocity = JVector.Zero;
            }
            else
            {
                // Moving 0.1 units with a dt of 0.02 gives a velocity of 5, which Jitter
                // integrates back to 0.1.
                j.Velocity = (delta / dt).ToJ();
                var axis = new Vector3(dq.X, dq.Y, dq.Z);
                float s = axis.Length();
                j.AngularVelocity = s > 1e-7f && angle > 1e-7f ? (axis / s * (angle / dt)).ToJ() : JVector.Zero;
            }
            rb.ClearPending();
            return;
        }

        if (t.Version != rb.WrittenVersion)
        {
            // Game code moved the entity: the body goes where it was put.
            var rot = t.Rotation;
            j.Position = (t.Position + Vector3.Transform(rb.CenterLocal, rot)).ToJ();
            j.Orientation = rot.ToJ();
            rb.WrittenVersion = t.Version;
        }
        if (rb.RotatePending)
        {
            // The position stays, so a rotation on its own turns the body about its centre of
            // mass, not the entity's origin.
            j.Orientation = rb.RotateTarget.ToJ();
            rb.RotatePending = false;
        }
        if (rb.MovePending)
        {
            // Uses the orientation just set above, so the rotation has to be applied first.
            j.Position = (rb.MoveTarget + Vector3.Transform(rb.CenterLocal, j.Orientation.ToN())).ToJ();
            rb.MovePending = false;
        }
        if (!rb.HasPending) return;

        float invMass = 1f / rb.Mass;
        // Force and acceleration act over dt, impulse and velocity delta at once: with mass 2 and
        // dt 0.02, a force of 10 adds 0.1 and an impulse of 10 adds 5.
        var v = j.Velocity.ToN() + (rb.Force * invMass + rb.Acceleration) * dt + rb.Impulse * invMass + rb.VelocityDelta;
        var w = j.AngularVelocity.ToN() + rb.AngularAcceleration * dt + rb.AngularVelocityDelta;
        var angular = rb.Torque * dt + rb.AngularImpulse;
        if (angular != Vector3.Zero)
        {
            // Through the inverse inertia, in body space.
            var q = j.Orientation;
            var a = angular.ToJ();
            var local = JVector.ConjugatedTransform(in a, in q);
            var inv = j.InverseInertia;
            JVector.Transform(in local, in inv, out var dwLocal);
            w += JVector.Transform(in dwLocal, in q).ToN();
        }
        rb.ClearPending();
        if (JitterMath.IsFinite(v)) j.Velocity = v.ToJ();
        if (JitterMath.IsFinite(w)) j.AngularVelocity = w.ToJ();
    }

    private void PostStep(RigidBody rb)
    {
        var j = rb.J!;
        var t = rb.Transform;
        if (rb.IsKinematic)
        {
            if (rb.MovePending || rb.RotatePending)
            {
                var pos = rb.MovePending ? rb.MoveTarget : t.Position;
                var rot = rb.RotatePending ? rb.RotateTarget : t.Rotation;
                t.SetPositionAndRotation(pos, rot);
                rb.MovePending = rb.RotatePending = false;
            }
            return;
        }
        var p = j.Position;
        var o = j.Orientation;
        // An unmoved body leaves its transform untouched.
        if (p.Equals(rb.LastPosition) && o.Equals(rb.LastOrientation)) return;
        var pn = p.ToN();
        if (!JitterMath.IsFinite(pn) || !float.IsFinite(o.W))
        {
            // A blown-up body is put back where it last was, at rest, rather than poisoning the scene.
            Scene.World.Log.Warning($"{rb}: the physics step produced an invalid pose; the body was stopped.");
            j.Position = rb.LastPosition;
            j.Orientation = rb.LastOrientation;
            j.Velocity = JVector.Zero;
            j.AngularVelocity = JVector.Zero;
            return;
        }
        var rotN = Quaternion.Normalize(o.ToN());
        t.SetPositionAndRotation(pn - Vector3.Transform(rb.CenterLocal, rotN), rotN);
        // Jitter's raw values are kept, not the normalised rotation, because the equality test
        // above compares raw values.
        rb.LastPosition = p;
        rb.LastOrientation = o;
    }
}
