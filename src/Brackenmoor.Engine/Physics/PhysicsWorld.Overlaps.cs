/*
 * Finds the colliders touching a sphere: the tree yields candidates by bounding box, then an exact
 * test runs per shape. Both public methods go through CollectOverlaps and clear the shared result
 * list once copied. The filter fields, candidate list and seen set are also shared by the world,
 * so queries must not run at the same time.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brackenmoor.Engine;

/// <summary>Sphere overlaps against the last step's state.</summary>
public partial class PhysicsWorld
{
    /// <summary>Every collider touching the sphere (each once). By default on every layer.</summary>
    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        _overlapResults.Clear();
        CollectOverlaps(position, radius, layerMask, HitsTriggers(triggers), _overlapResults, int.MaxValue);
        var result = _overlapResults.ToArray();
        _overlapResults.Clear();
        return result;
    }

    /// <summary>As <see cref="OverlapSphere"/>, into <paramref name="results"/>; returns how many were written.</summary>
    public int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        _overlapResults.Clear();
        // Collection stops once the array is full, and the hits kept are the first found, not the
        // nearest.
        CollectOverlaps(position, radius, layerMask, HitsTriggers(triggers), _overlapResults, results.Length);
        int n = _overlapResults.Count;
        for (int i = 0; i < n; i++) results[i] = _overlapResults[i];
        _overlapResults.Clear();
        return n;
    }

    private void CollectOverlaps(Vector3 position, float radius, int layerMask, bool triggers, List<Collider> output, int max)
    {
        // Written as a negation so that a NaN radius is refused along with negative ones; zero is
        // allowed.
        if (_disposed || !(radius >= 0f) || !JitterMath.IsFinite(position) || max <= 0) return;
        Sync();
        _queryMask = layerMask;
        _queryTriggers = triggers;
        _queryIgnore = null;
        var centre = position.ToJ();
        var ext = new JVector(radius);
        var box = new JBoundingBox(centre - ext, centre + ext);
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        _world.DynamicTree.Query(ref sink, in box);
        _seen.Clear();
        // A zero radius is tested as a tiny sphere, so it works as a point query.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        for (int i = 0; i < _candidates.Count && output.Count < max; i++)
        {
            var proxy = _candidates[i];
            if (!QueryAccepts(proxy) || proxy is not RigidBodyShape shape) continue;
            var c = ((IColliderShape)proxy).Collider;
            if (_seen.Contains(c.Id)) continue;
            var body = shape.RigidBody;
            var q = body.Orientation;
            // The test takes the sphere as resting at the origin, so the body's position is made
            // relative to its centre.
            var p = body.Position - centre;
            if (!NarrowPhase.Overlap(in sphere, in shape, in q, in p)) continue;
            // Marked only on a hit: a collider may have several shapes, and a miss on one must not
            // rule out the others.
            _seen.Add(c.Id);
            output.Add(c);
        }
        _candidates.Clear();
    }
}
