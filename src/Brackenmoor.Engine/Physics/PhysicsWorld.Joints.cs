/*
 * Turns character joints into Jitter constraints and keeps the set of body pairs they exempt from
 * collision. Pairs are stored smaller id first, so bodies 7 and 3 are found as (3, 7) whichever is
 * asked for first.
 */
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Brackenmoor.Engine;

/// <summary>Character joints built on Jitter constraints; joined bodies do not collide.</summary>
public partial class PhysicsWorld
{
    internal bool HasJointPairs => _jointPairs.Count > 0;

    internal bool AreJointLinked(JBody a, JBody b)
    {
        ulong x = a.RigidBodyId, y = b.RigidBodyId;
        return _jointPairs.Contains(x < y ? (x, y) : (y, x));
    }

    /// <summary>
    /// Leaves the joint unbuilt while a body it needs is not in this world; a later Sync that finds
    /// work tries again. Without a connected body the joint is anchored to the world's NullBody.
    /// </summary>
    private void TryBuildJoint(CharacterJoint joint)
    {
        var body = joint.EntityRef?.GetComponent<RigidBody>();
        if (body?.J == null || body.Sim != this) return;
        var connected = joint.ConnectedBody;
        if (connected != null && (connected.J == null || connected.Sim != this)) return;
        var other = connected?.J ?? _world.NullBody;
        joint.Build(_world, body, connected, other);
        if (connected != null && !joint.EnableCollision)
        {
            ulong x = body.J.RigidBodyId, y = connected.J!.RigidBodyId;
            _jointPairs.Add(x < y ? (x, y) : (y, x));
        }
    }

    private void UnbuildJoint(CharacterJoint joint)
    {
        if (joint.Body?.J != null && joint.Connected?.J != null)
        {
            ulong x = joint.Body.J.RigidBodyId, y = joint.Connected.J.RigidBodyId;
            _jointPairs.Remove(x < y ? (x, y) : (y, x));
        }
        joint.Unbuild(_world, _disposed);
        // Lets the next Sync rebuild the joint if it is still listed.
        _dirty = true;
    }
}
