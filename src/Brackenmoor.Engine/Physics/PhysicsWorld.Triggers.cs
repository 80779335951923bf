/*
 * Finds colliders that start to overlap a trigger and tells the components on both sides through
 * OnTriggerEnter. FindTriggerEntries takes candidates from the tree by bounding box, confirms them
 * with the narrow phase and queues the pairs that the previous run did not have. DeliverTriggers
 * later sends the queued entries out and empties the queue.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Brackenmoor.Engine;

/// <summary>Trigger volumes: the pairs that overlap this step and the entries delivered to the scene.</summary>
public partial class PhysicsWorld
{
    /// <summary>
    /// Puts the smaller id in the high half, so both orders give one key: (7, 3) and (3, 7) both
    /// become 3 × 2^32 + 7.
    /// </summary>
    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void FindTriggerEntries()
    {
        (_pairs, _previousPairs) = (_previousPairs, _pairs);
        // After the swap this set still holds the pairs from two runs ago, so it must be emptied
        // before it is filled.
        _pairs.Clear();
        var tree = _world.DynamicTree;
        var layers = Layers;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var trigger = _colliders[i];
            if (!trigger.IsTrigger) continue;
            int layer = trigger.EntityRef!.Layer;
            for (int s = 0; s < trigger.Shapes.Count; s++)
            {
                RigidBodyShape shape = trigger.Shapes[s];
                var box = shape.WorldBoundingBox;
                _candidates.Clear();
                var sink = new ProxySink(_candidates);
                tree.Query(ref sink, in box);
                for (int k = 0; k < _candidates.Count; k++)
                {
                    if (_candidates[k] is not RigidBodyShape otherShape || otherShape is not IColliderShape tagged) continue;
                    var other = tagged.Collider;
                    if (!other.Registered || other == trigger || ReferenceEquals(otherShape.RigidBody, shape.RigidBody)) continue;
                    if (trigger.Owner == null && other.Owner == null) continue;
                    if (!layers.Collide(layer, other.EntityRef!.Layer)) continue;
                    long key = PairKey(trigger.Id, other.Id);
                    // The set lookup comes first: a pair already found through another shape, or
                    // from the other trigger's side, skips the costlier exact test.
                    if (_pairs.Contains(key) || !Overlaps(shape, otherShape)) continue;
                    _pairs.Add(key);
                    // A pair that stays in contact is not queued again; one that parts for a run
                    // and returns is.
                    if (!_previousPairs.Contains(key)) _entries.Add((trigger, other));
                }
            }
        }
        _candidates.Clear();
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        var pa = ba.Position;
        var pb = bb.Position;
        var qa = ba.Orientation;
        var qb = bb.Orientation;
        return NarrowPhase.Overlap(in a, in b, in qa, in qb, in pa, in pb);
    }

    internal void DeliverTriggers()
    {
        if (_entries.Count == 0) return;
        for (int i = 0; i < _entries.Count; i++)
        {
            var (a, b) = _entries[i];
            var ea = a.EntityRef;
            var eb = b.EntityRef;
            if (ea != null) Deliver(ea, b);
            if (eb != null) Deliver(eb, a);
            var ra = a.Owner?.EntityRef;
            var rb = b.Owner?.EntityRef;
            // The owning body's entity is told as well, unless it is the collider's own entity,
            // which has already been told.
            if (ra != null && ra != ea) Deliver(ra, b);
            if (rb != null && rb != eb) Deliver(rb, a);
        }
        _entries.Clear();
    }

    private void Deliver(Entity entity, Collider other)
    {
        if (entity.IsDestroyed || !entity.ActiveInHierarchy) return;
        var list = entity.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // Tested again for each component, since an earlier handler may have destroyed,
            // disabled or deactivated something.
            if (c.IsDestroyed || !c.Enabled || !c.TypeInfo!.HasTrigger || !entity.ActiveInHierarchy) continue;
            try
            {
                c.OnTriggerEnter(other);
            }
            catch (Exception e)
            {
                Scene.ReportException(c, e);
            }
        }
    }
}
