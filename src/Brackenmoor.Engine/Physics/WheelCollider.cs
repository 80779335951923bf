using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>
/// A ray-cast wheel on a rigid body's entity tree. Every physics step it casts a ray down its entity's
/// up axis from <see cref="Center"/>, pushes the body up with a spring and damper over the suspension
/// travel, turns motor and brake torque into a force along its entity's forward axis at the contact,
/// and grips sideways. The wheel has no steering.
/// </summary>
public sealed class WheelCollider : Component
{
    /// <summary>The top of the suspension, in the entity's local space.</summary>
    public Vector3 Center;

    public float Radius = 0.4f;

    /// <summary>How far the wheel can drop below <see cref="Center"/> (the suspension travel).</summary>
    public float SuspensionDistance = 0.3f;

    /// <summary>Spring rate in newtons per metre of compression.</summary>
    public float Spring = 35000f;

    /// <summary>Damper rate in newtons per metre per second of compression speed.</summary>
    public float Damper = 4500f;

    /// <summary>Mass of the wheel itself, for its spin when it is off the ground.</summary>
    public float WheelMass = 20f;

    /// <summary>Grip along and across the wheel, as friction coefficients on the wheel's load.</summary>
    public float ForwardFriction = 1f;

    public float SidewaysFriction = 1.2f;

    /// <summary>Share of the sideways slip removed per step (1: all of it).</summary>
    public float SidewaysStiffness = 0.9f;

    public float MotorTorque;
    public float BrakeTorque;

    /// <summary>The layers the wheel stands on.</summary>
    public int GroundLayers = PhysicsWorld.DefaultRaycastLayers;

    [NonSerialized] private PhysicsWorld? _sim;
    [NonSerialized] private RigidBody? _body;
    [NonSerialized] private bool _grounded;
    [NonSerialized] private float _suspensionLength = -1f;
    [NonSerialized] private float _previousCompression;
    [NonSerialized] private bool _hasPrevious;
    [NonSerialized] private float _angularVelocity;
    [NonSerialized] private float _spinDegrees;
    [NonSerialized] private RaycastHit _hit;

    public bool IsGrounded => _grounded;

    /// <summary>Revolutions per minute; positive when rolling forward.</summary>
    public float Rpm => _angularVelocity * 60f / (2f * MathF.PI);

    public RigidBody? AttachedRigidBody => _body;

    /// <summary>Current distance from <see cref="Center"/> down to the wheel's centre.</summary>
    public float SuspensionLength => _suspensionLength < 0f ? SuspensionDistance : _suspensionLength;

    /// <summary>Where the wheel touches the ground (when grounded).</summary>
    public bool GetGroundHit(out RaycastHit hit)
    {
        hit = _hit;
        return _grounded;
    }

    /// <summary>The wheel's centre (suspension travel included) and its orientation (spin included).</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        position = t.TransformPoint(Center) - t.Up * SuspensionLength;
        rotation = t.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spinDegrees * (MathF.PI / 180f));
    }

    public override void OnEnable()
    {
        _sim = Physics;
        _sim.AddWheel(this);
    }

    public override void OnDisable()
    {
        _sim?.RemoveWheel(this);
        _sim = null;
        _body = null;
        _grounded = false;
        _hasPrevious = false;
    }

    public override void OnDestroy() => OnDisable();

    internal void ResolveBody(PhysicsWorld world)
    {
        if (_body == null || _body.Sim != world || (_body.EntityRef != EntityRef && !Transform.IsChildOf(_body.Transform)))
        {
            _body = null;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var rb = t.Entity.GetComponent<RigidBody>();
                if (rb != null && rb.Sim == world)
                {
                    _body = rb;
                    break;
                }
            }
        }
        if (_body != null && !_body.IsKinematic) _body.WheelCount++;
    }

    internal void PreStep(PhysicsWorld world, float dt)
    {
        var t = Transform;
        var up = t.Up;
        var origin = t.TransformPoint(Center);
        float travel = MathF.Max(0f, SuspensionDistance);
        float radius = MathF.Max(1e-3f, Radius);
        bool hit = world.Cast(origin, -up, travel + radius, GroundLayers, false, _body?.J, out _hit);
        float inertia = MathF.Max(1e-3f, 0.5f * WheelMass * radius * radius);
        if (!hit)
        {
            _grounded = false;
            _suspensionLength = travel;
            _hasPrevious = false;
            // In the air the wheel spins up under the motor and down under the brake.
            _angularVelocity += MotorTorque / inertia * dt;
            float brake = BrakeTorque / inertia * dt + MathF.Abs(_angularVelocity) * 0.1f * dt;
            _angularVelocity = MathF.Abs(_angularVelocity) <= brake ? 0f : _angularVelocity - MathF.Sign(_angularVelocity) * brake;
            return;
        }

        _grounded = true;
        float length = Math.Clamp(_hit.Distance - radius, 0f, travel);
        float compression = travel - length;
        float compressionSpeed = _hasPrevious ? (compression - _previousCompression) / dt : 0f;
        _previousCompression = compression;
        _hasPrevious = true;
        _suspensionLength = length;

        var body = _body;
        var forward = t.Forward;
        if (body == null || body.IsKinematic || body.J == null)
        {
            _angularVelocity = 0f;
            return;
        }

        if (body.IsSleeping && MotorTorque == 0f)
        {
            // A parked car that came to rest stays asleep; a touch or the motor wakes it.
            _angularVelocity = 0f;
            return;
        }

        var normal = _hit.Normal.LengthSquared() > 1e-8f ? _hit.Normal : up;
        var fwd = forward - normal * Vector3.Dot(forward, normal);
        fwd = fwd.LengthSquared() > 1e-8f ? Vector3.Normalize(fwd) : forward;
        var side = Vector3.Normalize(Vector3.Cross(normal, fwd));

        var com = body.WorldCenterOfMass;
        var contactVelocity = body.Velocity + Vector3.Cross(body.AngularVelocity, _hit.Point - com);
        float vf = Vector3.Dot(contactVelocity, fwd);
        float vs = Vector3.Dot(contactVelocity, side);

        float load = MathF.Max(0f, Spring * compression + Damper * compressionSpeed);
        float share = body.Mass / Math.Max(1, body.WheelCount);

        float drive = MotorTorque / radius;
        float longitudinal;
        if (BrakeTorque > 0f)
        {
            // The brake works against the motion and, up to its limit, against the motor too.
            float brakeMax = BrakeTorque / radius;
            longitudinal = drive + Math.Clamp(-share * vf / dt - drive, -brakeMax, brakeMax);
        }
        else
        {
            float rolling = MathF.Min(MathF.Abs(vf) * share / dt, load * 0.015f);
            longitudinal = drive - MathF.Sign(vf) * rolling;
        }
        float gripLong = ForwardFriction * load;
        longitudinal = Math.Clamp(longitudinal, -gripLong, gripLong);

        float gripSide = SidewaysFriction * load;
        float lateral = Math.Clamp(-vs * share / dt * SidewaysStiffness, -gripSide, gripSide);

        var wheelCentre = origin - up * length;
        body.AddForceAtPosition(normal * load, _hit.Point);
        body.AddForceAtPosition(fwd * longitudinal + side * lateral, wheelCentre);

        // A rolling wheel turns with the ground under it.
        _angularVelocity = vf / radius;
    }

    internal void PostStep(float dt)
    {
        _spinDegrees += _angularVelocity * dt * (180f / MathF.PI);
        if (_spinDegrees > 360f || _spinDegrees < -360f) _spinDegrees %= 360f;
    }
}
