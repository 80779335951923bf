using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Brackenmoor.Engine;

/// <summary>Bodies join and leave the world; a parked body keeps its Jitter body for a later return.</summary>
public partial class PhysicsWorld
{
    internal void AddBody(RigidBody rb)
    {
        if (_disposed || rb.Sim != null) return;
        rb.Sim = this;
        JBody j;
        if (rb.Parked != null && rb.ParkedIn == this)
        {
            // A pooled body switched on again: its simulated body is the same object as before.
            j = rb.Parked;
            j.SetActivationState(true);
        }
        else
        {
            rb.ParkedIn?.DropParked(rb);
            j = _world.CreateRigidBody();
        }
        rb.Parked = null;
        rb.ParkedIn = null;
        j.Tag = rb;
        rb.J = j;
        var t = rb.Transform;
        j.Position = t.Position.ToJ();
        j.Orientation = t.Rotation.ToJ();
        rb.CenterLocal = Vector3.Zero;
        rb.LastPosition = j.Position;
        rb.LastOrientation = j.Orientation;
        rb.WrittenVersion = t.Version;
        j.SetMassInertia(rb.Mass);
        ApplySettings(rb);
        ApplyMotionType(rb);
        _bodies.Add(rb);
        _orderDirty = true;
        MarkDirty(rb);
        // Colliders below it may have been static or part of a body further up.
        MarkCollidersBelow(rb.Transform);
    }

    private void MarkCollidersBelow(Transform t)
    {
        var list = t.Entity.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider c && c.Registered && c.Sim == this) MarkDirty(c);
        for (int i = 0; i < t.ChildCount; i++) MarkCollidersBelow(t.GetChild(i));
    }

    /// <summary>
    /// Takes a body out of the simulation. Switched off (<paramref name="park"/>), it keeps its simulated
    /// body, emptied and asleep, so a pooled projectile's next launch builds nothing.
    /// </summary>
    internal void RemoveBody(RigidBody rb, bool park = false)
    {
        if (rb.Sim != this)
        {
            if (!park && rb.ParkedIn == this) DropParked(rb);
            return;
        }
        rb.Sim = null;
        var j = rb.J;
        rb.J = null;
        _bodies.Remove(rb);
        for (int i = 0; i < _joints.Count; i++)
        {
            var joint = _joints[i];
            if (joint.Built && (joint.Body == rb || joint.Connected == rb)) UnbuildJoint(joint);
        }
        if (j != null && !_disposed)
        {
            if (park)
            {
                RemoveShapes(j);
                if (j.MotionType != MotionType.Static)
                {
                    j.Velocity = JVector.Zero;
                    j.AngularVelocity = JVector.Zero;
                }
                j.SetActivationState(false);
                rb.Parked = j;
                rb.ParkedIn = this;
            }
            else
            {
                _world.Remove(j);
            }
        }
        foreach (var c in rb.Colliders)
        {
            c.Owner = null;
            c.Shapes.Clear();
            if (c.Registered) MarkDirty(c);
        }
        rb.Colliders.Clear();
        rb.ShapesDirty = false;
        rb.ClearPending();
        rb.MovePending = rb.RotatePending = false;
    }

    // Shape by shape from the end: Jitter's ClearShapes copies the list first, an allocation for every
    // pooled casing and bullet switched off.
    private static void RemoveShapes(JBody j)
    {
        var shapes = j.Shapes;
        for (int i = shapes.Count - 1; i >= 0; i--) j.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
    }

    /// <summary>
    /// For a copy made switched off to wait in a pool: each rigid body below <paramref name="root"/> gets
    /// its simulated body now, parked and asleep, so that the copy's first activation in play makes none.
    /// Its shapes are still made when it is first switched on: a shape's place among the world's shapes
    /// decides how its contacts are solved, and it must be the one a copy made then would take.
    /// </summary>
    public void PrepareBodies(Entity root)
    {
        if (_disposed || root.IsDestroyed) return;
        PrepareBodiesBelow(root.Transform);
    }

    private void PrepareBodiesBelow(Transform t)
    {
        var rb = t.Entity.GetComponent<RigidBody>();
        if (rb != null && !rb.IsDestroyed && rb.Sim == null && rb.Parked == null)
        {
            var j = _world.CreateRigidBody();
            // Asleep from its first step: until the copy is switched on nothing may move it.
            j.AffectedByGravity = false;
            j.SetActivationState(false);
            rb.Parked = j;
            rb.ParkedIn = this;
        }
        for (int i = 0; i < t.ChildCount; i++) PrepareBodiesBelow(t.GetChild(i));
    }

    internal void DropParked(RigidBody rb)
    {
        var j = rb.Parked;
        rb.Parked = null;
        rb.ParkedIn = null;
        if (j != null && !_disposed) _world.Remove(j);
    }

    internal void MarkDirty(RigidBody rb)
    {
        if (rb.Sim != this) return;
        if (!rb.ShapesDirty)
        {
            rb.ShapesDirty = true;
            _dirtyBodies.Add(rb);
        }
        _dirty = true;
    }

    internal void ApplySettings(RigidBody rb)
    {
        var j = rb.J;
        if (j == null) return;
        j.AffectedByGravity = rb.UseGravity;
        j.Damping = (Math.Clamp(rb.Drag * _stepDt, 0f, 1f), Math.Clamp(rb.AngularDrag * _stepDt, 0f, 1f));
        // Freezing is for simulated motion; a kinematic body goes wherever its entity goes.
        j.AllowedMotion = rb.IsKinematic ? MotionAxes.All : rb.AllowedMotion;
        j.Friction = rb.Friction;
        j.Restitution = rb.Bounciness;
    }

    internal void ApplyMotionType(RigidBody rb)
    {
        var j = rb.J;
        if (j == null) return;
        var type = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (j.MotionType == type) return;
        j.MotionType = type;
        ApplySettings(rb);
        j.Velocity = JVector.Zero;
        j.AngularVelocity = JVector.Zero;
        rb.ClearPending();
        rb.WrittenVersion = rb.Transform.Version;
        j.SetActivationState(true);
    }
}
