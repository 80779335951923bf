using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Brackenmoor.Engine;

/// <summary>
/// Decides, every step, which shape pairs may touch: never a trigger, only layers the matrix lets
/// collide, and never two bodies linked by a joint.
/// </summary>
internal sealed class ContactFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        var ca = a.Collider;
        var cb = b.Collider;
        if (ca.IsTrigger || cb.IsTrigger || !ca.Registered || !cb.Registered) return false;
        if (!world.Layers.Collide(ca.EntityRef!.Layer, cb.EntityRef!.Layer)) return false;
        if (world.HasJointPairs && proxyA is RigidBodyShape sa && proxyB is RigidBodyShape sb && world.AreJointLinked(sa.RigidBody, sb.RigidBody))
            return false;
        return true;
    }
}
