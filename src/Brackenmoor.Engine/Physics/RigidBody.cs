using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Brackenmoor.Engine;

/// <summary>
/// A simulated body. Dynamic bodies move under gravity, forces and contacts and write their pose back to
/// the entity after every physics step; kinematic bodies follow their entity (or <see cref="MovePosition"/>)
/// and push dynamic bodies out of the way. The colliders on the entity and below it (down to the next
/// rigid body) form its shape; the centre of mass is the centre of their volume.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private float _friction = 0.6f;
    private float _bounciness;

    [NonSerialized] internal PhysicsWorld? Sim;
    [NonSerialized] internal JBody? J;
    // The simulated body of a switched-off rigid body, kept (shapeless, asleep) to be switched on again.
    [NonSerialized] internal JBody? Parked;
    [NonSerialized] internal PhysicsWorld? ParkedIn;
    [NonSerialized] internal readonly List<Collider> Colliders = new();
    [NonSerialized] internal bool ShapesDirty;
    [NonSerialized] internal Vector3 CenterLocal;
    [NonSerialized] internal int WrittenVersion = -1;
    [NonSerialized] internal JVector LastPosition;
    [NonSerialized] internal JQuaternion LastOrientation;
    [NonSerialized] internal int Depth;
    [NonSerialized] internal int WheelCount;
    [NonSerialized] internal PoseInterpolator.Pose Drawn;

    // What the game asked for since the last step.
    [NonSerialized] internal Vector3 Force, Torque, Acceleration, AngularAcceleration, Impulse, AngularImpulse, VelocityDelta, AngularVelocityDelta;
    [NonSerialized] internal bool HasPending;
    [NonSerialized] internal bool MovePending, RotatePending;
    [NonSerialized] internal Vector3 MoveTarget;
    [NonSerialized] internal Quaternion RotateTarget;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) value = 1e-3f;
            if (_mass == value) return;
            _mass = value;
            Sim?.MarkDirty(this);
        }
    }

    /// <summary>Linear drag: the velocity loses Drag × dt of itself every step.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); Sim?.ApplySettings(this); }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); Sim?.ApplySettings(this); }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; Sim?.ApplySettings(this); }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            Sim?.ApplyMotionType(this);
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; Sim?.ApplySettings(this); }
    }

    /// <summary>Sliding friction of this body's contacts (Jitter mixes the two bodies' values).</summary>
    public float Friction
    {
        get => _friction;
        set { _friction = MathF.Max(0f, value); Sim?.ApplySettings(this); }
    }

    /// <summary>Restitution of this body's contacts, 0 (none) to 1.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set { _bounciness = Math.Clamp(value, 0f, 1f); Sim?.ApplySettings(this); }
    }

    public bool IsInWorld => J != null;

    public Vector3 Velocity
    {
        get => J == null ? Vector3.Zero : J.Velocity.ToN();
        set
        {
            if (J == null || _isKinematic || !JitterMath.IsFinite(value)) return;
            J.Velocity = value.ToJ();
        }
    }

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => J == null ? Vector3.Zero : J.AngularVelocity.ToN();
        set
        {
            if (J == null || _isKinematic || !JitterMath.IsFinite(value)) return;
            J.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>The body's position (its entity's); setting it teleports the body.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    public Vector3 WorldCenterOfMass => J != null ? J.Position.ToN() : Transform.TransformPoint(Vector3.Zero);

    public bool IsSleeping => J != null && !J.IsActive;

    public void WakeUp() => J?.SetActivationState(true);
    public void Sleep() => J?.SetActivationState(false);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: Force += force; break;
            case ForceMode.Acceleration: Acceleration += force; break;
            case ForceMode.Impulse: Impulse += force; break;
            default: VelocityDelta += force; break;
        }
        HasPending = true;
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    /// <summary>A force applied at a world point: it also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(force) || !JitterMath.IsFinite(position)) return;
        AddForce(force, mode);
        var torque = Vector3.Cross(position - WorldCenterOfMass, force);
        switch (mode)
        {
            case ForceMode.Force: Torque += torque; break;
            case ForceMode.Acceleration: Torque += torque * _mass; break;
            case ForceMode.Impulse: AngularImpulse += torque; break;
            default: AngularImpulse += torque * _mass; break;
        }
    }

    /// <summary>A torque about the world axes (newton-metres; an angular impulse in the impulse modes).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: Torque += torque; break;
            case ForceMode.Acceleration: AngularAcceleration += torque; break;
            case ForceMode.Impulse: AngularImpulse += torque; break;
            default: AngularVelocityDelta += torque; break;
        }
        HasPending = true;
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Transform.TransformDirection(torque), mode);

    /// <summary>
    /// A push away from <paramref name="explosionPosition"/>: full at the centre, falling off linearly to
    /// nothing at <paramref name="explosionRadius"/> (a radius of 0 or less does not fall off). The
    /// direction runs from the centre (lowered by <paramref name="upwardsModifier"/>) to the body's centre
    /// of mass, straight up for a body at the centre.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var centre = WorldCenterOfMass;
        var d = centre - explosionPosition;
        float dist = d.Length();
        if (explosionRadius > 0f && dist >= explosionRadius) return;
        float falloff = explosionRadius > 0f ? 1f - dist / explosionRadius : 1f;
        var from = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var dir = centre - from;
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitY;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> in the next physics step: a kinematic body travels
    /// there (pushing what is in the way), a dynamic body is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!JitterMath.IsFinite(position)) return;
        MoveTarget = position;
        MovePending = true;
    }

    public void MoveRotation(Quaternion rotation)
    {
        RotateTarget = Quaternion.Normalize(rotation);
        RotatePending = true;
    }

    public override void OnEnable() => Physics.AddBody(this);
    public override void OnDisable() => Sim?.RemoveBody(this, park: true);
    public override void OnDestroy() => (Sim ?? ParkedIn)?.RemoveBody(this, park: false);

    internal void ClearPending()
    {
        Force = Torque = Acceleration = AngularAcceleration = Impulse = AngularImpulse = VelocityDelta = AngularVelocityDelta = Vector3.Zero;
        HasPending = false;
    }

    internal MotionAxes AllowedMotion
    {
        get
        {
            var m = MotionAxes.All;
            if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
            if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
            if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
            if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
            if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
            if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
            return m;
        }
    }
}
