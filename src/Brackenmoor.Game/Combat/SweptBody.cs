using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Combat;

/// <summary>
/// Keeps a small, fast body (a thrown grenade) from passing through the ground between two physics
/// steps: the path of each step is cast, and a body that crossed a surface is put back on it and
/// bounced off it.
/// </summary>
public class SweptBody : Component
{
    public float radius = 0.05f;
    public float bounce = 0.3f;
    public int surfaceMask = PhysicsWorld.DefaultRaycastLayers;

    [NonSerialized] private RigidBody? _body;
    [NonSerialized] private Vector3 _last;

    public override void OnEnable()
    {
        _body = GetComponent<RigidBody>();
        _last = Transform.Position;
    }

    public override void FixedUpdate()
    {
        var now = Transform.Position;
        if (_body != null && now != _last && Physics.Linecast(_last, now, out var hit, surfaceMask) && hit.Collider != null && hit.Collider.Entity != Entity)
        {
            var n = hit.Normal;
            now = hit.Point + n * radius;
            Transform.Position = now;
            var v = _body.Velocity;
            float into = Vector3.Dot(v, n);
            if (into < 0f) _body.Velocity = (v - (1f + bounce) * into * n) * 0.8f;
        }
        _last = now;
    }
}
