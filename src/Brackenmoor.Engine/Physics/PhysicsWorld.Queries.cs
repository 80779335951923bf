/*
 * Casts rays, segments and spheres through Jitter's dynamic tree and reports the collider hit.
 * Each cast checks its input, calls Sync so that queued collider changes count, stores its filter
 * in the _query fields and hands prepared callbacks to the tree. QueryAccepts reads that filter
 * from the fields rather than from arguments, so casts on one world must not run at the same time.
 * Directions are normalised first, which makes the returned lambda a distance in world units.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Brackenmoor.Engine;

/// <summary>Ray, line and sphere casts against the last step's state.</summary>
public partial class PhysicsWorld
{
    private bool QueryAccepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape tagged) return false;
        var c = tagged.Collider;
        // A dormant static collider keeps its body in Jitter while unregistered, so this test is
        // what hides it from queries.
        if (!c.Registered || (!_queryTriggers && c.IsTrigger)) return false;
        // The mask has one bit per layer: layer 3 tests 1 << 3, so a mask of 8 accepts it and a
        // mask of 7 does not.
        if ((_queryMask & (1 << c.EntityRef!.Layer)) == 0) return false;
        // Compares bodies, not colliders, so ignoring a body skips all of its shapes.
        return _queryIgnore == null || proxy is not RigidBodyShape s || !ReferenceEquals(s.RigidBody, _queryIgnore);
    }

    /// <summary>
    /// An explicit Collide wins over the world's setting; UseGlobal follows it, and any other value
    /// leaves triggers out.
    /// </summary>
    private bool HitsTriggers(QueryTriggerInteraction q) => q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);

    /// <summary>The first collider along a ray from <paramref name="origin"/>; colliders the ray starts inside are not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Cast(origin, direction, maxDistance, layerMask, HitsTriggers(triggers), null, out hit);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Cast(origin, direction, maxDistance, layerMask, HitsTriggers(triggers), null, out _);

    /// <summary>The first collider on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var d = end - start;
        float len = d.Length();
        // Ends that coincide give no direction to divide out, so the result is a miss.
        if (len < 1e-7f)
        {
            hit = default;
            return false;
        }
        // From (0, 0, 0) to (0, 3, 4) this casts along (0, 0.6, 0.8) for at most 5 units.
        return Cast(start, d / len, len, layerMask, HitsTriggers(triggers), null, out hit);
    }

    public bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) => Linecast(start, end, out _, layerMask, triggers);

    /// <summary>
    /// The direction may have any usable length; a zero, NaN or infinite one is a miss, as is a
    /// maxDistance that is not positive. On a miss the hit stays at its default.
    /// </summary>
    internal bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool triggers, JBody? ignore, out RaycastHit hit)
    {
        hit = default;
        if (_disposed || !(maxDistance > 0f) || !JitterMath.IsFinite(origin)) return false;
        float len = direction.Length();
        if (!(len > 1e-9f) || !float.IsFinite(len)) return false;
        Sync();
        // Keeps maxDistance independent of the direction's length: (0, 0, 10) with a maximum of 5
        // reaches 5 units, not 50.
        var dir = direction / len;
        _queryMask = layerMask;
        _queryTriggers = triggers;
        _queryIgnore = ignore;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        // An unlimited cast uses the overload without a length, so infinity is not passed to the
        // tree as one.
        if (float.IsPositiveInfinity(maxDistance))
            found = _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), _rayPre, _rayPost, out proxy, out normal, out lambda);
        else
            found = _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        // The ignored body is forgotten at once, so it neither filters a later query nor stays
        // referenced.
        _queryIgnore = null;
        if (!found || proxy is not IColliderShape tagged) return false;
        hit.Collider = tagged.Collider;
        hit.Distance = lambda;
        hit.Point = origin + dir * lambda;
        hit.Normal = normal.ToN();
        return true;
    }

    /// <summary>The first collider a sphere of <paramref name="radius"/> meets when swept along the direction.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        // A zero radius is refused here, unlike in OverlapSphere; Raycast covers that case.
        if (_disposed || !(radius > 0f) || !(maxDistance > 0f) || !JitterMath.IsFinite(origin)) return false;
        float len = direction.Length();
        if (!(len > 1e-9f) || !float.IsFinite(len)) return false;
        Sync();
        var dir = (direction / len).ToJ();
        var pos = origin.ToJ();
        _queryMask = layerMask;
        _queryTriggers = HitsTriggers(triggers);
        _queryIgnore = null;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector pointB, normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
            found = _world.DynamicTree.SweepCastSphere(radius, in pos, in dir, _sweepPre, _sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        else
            found = _world.DynamicTree.SweepCastSphere(radius, in pos, in dir, maxDistance, _sweepPre, _sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        if (!found || proxy is not IColliderShape tagged) return false;
        var n = normal.ToN();
        var d = dir.ToN();
        // Turns the normal to face against the sweep, whichever way the tree reported it.
        if (Vector3.Dot(n, d) > 0f) n = -n;
        hit.Collider = tagged.Collider;
        // This is how far the sphere's centre travels: a sphere of radius 1 swept at a wall 5
        // units away reports 4.
        hit.Distance = lambda;
        hit.Point = pointB.ToN();
        // A normal too short to normalise would give NaN, so the reversed sweep direction stands
        // in for it.
        hit.Normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -d;
        return true;
    }
}
