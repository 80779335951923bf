using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Brackenmoor.Engine;

/// <summary>
/// A ball joint between this entity's rigid body and <see cref="ConnectedBody"/> (or the world when
/// none), for ragdolls: the limb swings within a cone around <see cref="Axis"/> and twists about it
/// within the twist limits. Angles in degrees; the pose at creation is the rest pose.
/// </summary>
public sealed class CharacterJoint : Component
{
    public RigidBody? ConnectedBody;

    /// <summary>The joint's pivot, in this entity's local space.</summary>
    public Vector3 Anchor;

    /// <summary>The twist axis, in this entity's local space.</summary>
    public Vector3 Axis = Vector3.UnitX;

    public float LowTwistLimit = -20f;
    public float HighTwistLimit = 70f;
    public float Swing1Limit = 40f;
    public float Swing2Limit = 40f;

    /// <summary>Whether the two linked bodies still collide with each other (not by default).</summary>
    public bool EnableCollision;

    [NonSerialized] private PhysicsWorld? _sim;
    [NonSerialized] internal bool Built;
    [NonSerialized] internal RigidBody? Body;
    [NonSerialized] internal RigidBody? Connected;
    [NonSerialized] private BallSocket? _socket;
    [NonSerialized] private ConeLimit? _cone;
    [NonSerialized] private TwistAngle? _twist;

    public override void OnEnable()
    {
        _sim = Physics;
        _sim.AddJoint(this);
    }

    public override void OnDisable()
    {
        _sim?.RemoveJoint(this);
        _sim = null;
    }

    public override void OnDestroy() => OnDisable();

    internal void Build(JWorld world, RigidBody body, RigidBody? connected, JBody other)
    {
        var self = body.J!;
        var t = Transform;
        var anchor = t.TransformPoint(Anchor).ToJ();
        var axisN = t.TransformDirection(Axis.LengthSquared() > 1e-12f ? Vector3.Normalize(Axis) : Vector3.UnitX);
        var axis = Vector3.Normalize(axisN).ToJ();
        float low = MathF.Min(LowTwistLimit, HighTwistLimit), high = MathF.Max(LowTwistLimit, HighTwistLimit);
        float swing = Math.Clamp(MathF.Max(Swing1Limit, Swing2Limit), 0f, 179f);

        _socket = world.CreateConstraint<BallSocket>(other, self);
        _socket.Initialize(anchor);
        _cone = world.CreateConstraint<ConeLimit>(other, self);
        _cone.Initialize(axis, AngularLimit.FromDegree(0f, swing));
        _twist = world.CreateConstraint<TwistAngle>(other, self);
        _twist.Initialize(axis, axis, AngularLimit.FromDegree(Math.Clamp(low, -179f, 0f), Math.Clamp(high, 0f, 179f)));
        Body = body;
        Connected = connected;
        Built = true;
    }

    internal void Unbuild(JWorld world, bool worldDisposed)
    {
        if (!worldDisposed)
        {
            if (_socket is { IsValid: true }) world.Remove(_socket);
            if (_cone is { IsValid: true }) world.Remove(_cone);
            if (_twist is { IsValid: true }) world.Remove(_twist);
        }
        _socket = null;
        _cone = null;
        _twist = null;
        Body = null;
        Connected = null;
        Built = false;
    }
}
