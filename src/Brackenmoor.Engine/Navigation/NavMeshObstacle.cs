using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>
/// Carves its entity's colliders out of the scene's navigation mesh once its rigid body has come to
/// rest (a wreck that stopped rolling), so that walkers path round it. A body-less obstacle carves
/// when it is first switched on. It carves once.
/// </summary>
public sealed class NavMeshObstacle : Component
{
    /// <summary>Seconds the body must stay below <see cref="RestSpeed"/> before it counts as at rest.</summary>
    public float RestTime = 1f;
    public float RestSpeed = 0.15f;

    /// <summary>Only a body that has moved first can come to rest (a vehicle parked at its start is not a wreck yet).</summary>
    public bool CarveOnlyAfterMoving;

    [NonSerialized] private RigidBody? _body;
    [NonSerialized] private float _still;
    [NonSerialized] private bool _moved;
    [field: NonSerialized] public bool Carved { get; private set; }

    public override void OnEnable() => _body ??= GetComponent<RigidBody>();

    public override void Update()
    {
        if (Carved) return;
        if (_body != null && !_body.IsKinematic && _body.IsInWorld)
        {
            if (_body.Velocity.Length() > RestSpeed || _body.AngularVelocity.Length() > RestSpeed * 2f)
            {
                _still = 0f;
                _moved = true;
                return;
            }
            if (CarveOnlyAfterMoving && !_moved) return;
            _still += Time.DeltaTime;
            if (_still < RestTime) return;
        }
        var mesh = Scene.State<NavMesh>();
        if (!mesh.IsBaked) return;
        foreach (var c in GetComponentsInChildren<Collider>())
            if (!c.IsTrigger) mesh.Carve(c);
        Carved = true;
    }
}
