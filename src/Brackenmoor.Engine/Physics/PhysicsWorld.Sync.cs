/*
 * Applies queued collider, body and joint changes to Jitter, both for the step and for queries.
 * Colliders come first, since attaching or detaching them marks their bodies dirty; bodies are
 * rebuilt next, and joints are tried last. An attached collider becomes part of the nearest body
 * at or above it, or else gets a static body of its own.
 */
using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>Keeping Jitter in line with the scene: colliders that changed are detached and attached again.</summary>
public partial class PhysicsWorld
{
    /// <summary>Builds what changed since the last step: new or moved colliders, body shapes, joints.</summary>
    internal void Sync()
    {
        if (!_dirty || _disposed) return;
        // Cleared before the work, so a mark made meanwhile is kept for the next call.
        _dirty = false;
        for (int i = 0; i < _dirtyColliders.Count; i++)
        {
            var c = _dirtyColliders[i];
            c.Dirty = false;
            if (!c.Registered)
            {
                if (!c.Dormant) Detach(c);
                continue;
            }
            if (Revive(c)) continue;
            Detach(c);
            Attach(c);
        }
        _dirtyColliders.Clear();
        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            var rb = _dirtyBodies[i];
            if (rb.ShapesDirty && rb.J != null) RebuildBody(rb);
            // Reset after the rebuild, so a body listed twice is rebuilt once.
            rb.ShapesDirty = false;
        }
        _dirtyBodies.Clear();
        foreach (var joint in _joints)
            if (!joint.Built) TryBuildJoint(joint);
    }

    private void Detach(Collider c)
    {
        if (c.Owner != null)
        {
            c.Owner.Colliders.Remove(c);
            // The owner's rebuild is what takes this collider's shapes out of Jitter.
            MarkDirty(c.Owner);
            c.Owner = null;
        }
        if (c.StaticBody != null)
        {
            if (!_disposed) _world.Remove(c.StaticBody);
            c.StaticBody = null;
            // A dormant collider has already left the static list. The flag is read here, so it
            // may only be cleared afterwards.
            if (!c.Dormant) RemoveStatic(c);
        }
        c.Dormant = false;
        c.Shapes.Clear();
    }

    /// <summary>
    /// Starts at the collider's own entity and passes over bodies that are not in this world, so
    /// one further up can still own it.
    /// </summary>
    private RigidBody? FindOwner(Collider c)
    {
        if (c.AlwaysStatic) return null;
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.Entity.GetComponent<RigidBody>();
            if (rb != null && rb.Sim == this) return rb;
        }
        return null;
    }

    /// <summary>A static collider switched on again with its body still built: it only comes back into view.</summary>
    private bool Revive(Collider c)
    {
        if (!c.Dormant || c.StaticBody == null) return false;
        if (c.ShapeVersion != c.StaticShapeVersion || FindOwner(c) != null) return false;
        var t = c.Transform;
        // The stored frame has position and rotation taken out, so a collider that only moved or
        // turned is placed anew below, while one that was rescaled must be rebuilt.
        if (Differs(ToFrame(t, Frame(t)), c.StaticFrame)) return false;
        c.Dormant = false;
        _staticColliders.Add(c);
        if (t.Version != c.PlacedVersion)
        {
            c.PlacedVersion = t.Version;
            c.StaticBody.Position = t.Position.ToJ();
            c.StaticBody.Orientation = t.Rotation.ToJ();
        }
        return true;
    }

    private void Attach(Collider c)
    {
        var owner = FindOwner(c);
        if (owner != null)
        {
            c.Owner = owner;
            owner.Colliders.Add(c);
            MarkDirty(owner);
            return;
        }
        BuildStatic(c);
    }

    /// <summary>
    /// Leaves out scale, which therefore stays in the collider poses that ToFrame computes.
    /// </summary>
    private static Matrix4x4 Frame(Transform t) => Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);

    /// <summary>
    /// With an unrotated frame at (5, 0, 0), a collider at (7, 0, 0) gets the offset (2, 0, 0).
    /// </summary>
    private static Matrix4x4 ToFrame(Transform collider, in Matrix4x4 frame) =>
        Matrix4x4.Invert(frame, out var inv) ? collider.LocalToWorld * inv : Matrix4x4.Identity;
}
