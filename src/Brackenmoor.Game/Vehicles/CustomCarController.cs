using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Vehicles;

/// <summary>
/// Drives a ground vehicle straight ahead on four wheel colliders (front-wheel drive, no steering),
/// brakes it when it is ordered to stop, reports the stop after a reaction time, and pushes a
/// fleeing vehicle on. In a convoy it keeps its distance to the vehicle ahead: it eases off and brakes
/// by the gap, and stops and hands over where it is when a stopped vehicle blocks its way. A held vehicle
/// stands on its brakes until it is let go.
/// </summary>
public class CustomCarController : Component
{
    public WheelCollider? frontRight;
    public WheelCollider? frontLeft;
    public WheelCollider? backRight;
    public WheelCollider? backLeft;
    public Transform? frontRightTransform;
    public Transform? frontLeftTransform;
    public Transform? backRightTransform;
    public Transform? backLeftTransform;
    public float accelaration;
    public float breakingForce;
    public float currentAccelaration;
    public float currentBreakingForce;
    public float ResponseDelay;
    public bool isVehicleDestroyed;
    public bool isApplyBrakes;
    public bool boostVehicle;
    public bool hasStopped;
    public float boostTorque = 8000f;
    public float boostDuration = 2f;
    public float boostTime;
    public bool isFleeing;
    public float FleeForceMultiplier;
    public bool beginnerFleeEffect;
    /// <summary>Kept waiting by the mission (a lesson comes first): motor off and brakes on, with no stop to report.</summary>
    public bool isHeld;

    /// <summary>Bumper-to-bumper gap held behind the vehicle ahead; it also stops this far behind a stopped one.</summary>
    public float followGap = 9f;
    /// <summary>How much faster than the vehicle ahead it may go per metre of gap beyond <see cref="followGap"/>.</summary>
    public float gapSpeedGain = 0.6f;
    /// <summary>Vehicles further off the line ahead than this (sideways) are not in the way: about the road's half width.</summary>
    public float laneHalfWidth = 4f;

    /// <summary>The push the flee force always gave at 60 frames a second, now given per physics step.</summary>
    private const float FleeReferenceFrameRate = 60f;
    /// <summary>Below this (m/s) a vehicle counts as standing.</summary>
    private const float StandingSpeed = 0.5f;
    /// <summary>Braking is at full force when it is this much (m/s) faster than the gap allows.</summary>
    private const float FullBrakeExcess = 2f;

    [NonSerialized] private Vehicle? _vehicle;
    [NonSerialized] private RigidBody? _body;
    [NonSerialized] private float _halfLength = -1f;
    [NonSerialized] private ConvoyManager? _convoy;
    [NonSerialized] private Entity[]? _convoyList;
    [NonSerialized] private CustomCarController?[] _others = Array.Empty<CustomCarController?>();

    private Vehicle? OwnVehicle => _vehicle ??= GetComponent<Vehicle>();
    private RigidBody? Body => _body ??= GetComponent<RigidBody>();

    /// <summary>Gap to the vehicle ahead in the last physics step (infinite with nobody ahead).</summary>
    public float GapAhead { get; private set; } = float.PositiveInfinity;

    /// <summary>The motor is off this step because the vehicle ahead is too close.</summary>
    public bool IsEasingOff { get; private set; }

    /// <summary>Half the body's length, from the largest solid box on the root.</summary>
    public float HalfLength
    {
        get
        {
            if (_halfLength >= 0f) return _halfLength;
            float half = 0f;
            var boxes = GetComponents<BoxCollider>();
            for (int i = 0; i < boxes.Length; i++)
                if (!boxes[i].IsTrigger) half = MathF.Max(half, MathF.Abs(boxes[i].Center.Z) + boxes[i].Size.Z * 0.5f);
            _halfLength = half;
            return half;
        }
    }

    public override void FixedUpdate()
    {
        if (isVehicleDestroyed)
        {
            currentAccelaration = 0f;
        }
        else
        {
            currentAccelaration = accelaration;
            UpdateWheel(frontRight, frontRightTransform);
            UpdateWheel(frontLeft, frontLeftTransform);
            UpdateWheel(backRight, backRightTransform);
            UpdateWheel(backLeft, backLeftTransform);
        }

        if (isApplyBrakes)
        {
            currentBreakingForce = breakingForce;
            var vehicle = OwnVehicle;
            if (vehicle != null) vehicle.isMoving = false;
            if (!hasStopped)
            {
                if (vehicle != null) StartRoutine(vehicle.VehicleSmoke());
                hasStopped = true;
                Invoke(nameof(InitiateResponse), ResponseDelay);
            }
        }
        else
        {
            currentBreakingForce = 0f;
        }

        float front = Time.Now < boostTime + boostDuration ? currentAccelaration + boostTorque : currentAccelaration;
        float brake = currentBreakingForce;
        KeepDistance(ref front, ref brake);
        if (isHeld && !isVehicleDestroyed)
        {
            front = 0f;
            brake = MathF.Max(brake, breakingForce);
        }
        if (frontRight != null) frontRight.MotorTorque = front;
        if (frontLeft != null) frontLeft.MotorTorque = front;

        if (frontRight != null) frontRight.BrakeTorque = brake;
        if (frontLeft != null) frontLeft.BrakeTorque = brake;
        if (backRight != null) backRight.BrakeTorque = brake;
        if (backLeft != null) backLeft.BrakeTorque = brake;

        if (isFleeing && !beginnerFleeEffect && !IsEasingOff && !isHeld)
        {
            var body = Body;
            // Per physics step, so a fleeing vehicle is as fast at any frame rate (the push it had at 60 fps).
            if (body != null)
                body.AddForce(Transform.Forward * (body.Mass * FleeForceMultiplier * Time.FixedDeltaTime * FleeReferenceFrameRate), ForceMode.Force);
        }
    }

    public override void Update()
    {
        if (boostVehicle && !isApplyBrakes) Log.Info("Here force applied");
    }

    /// <summary>
    /// The convoy driver's rule: no faster than the vehicle ahead plus a little per metre of gap beyond
    /// <see cref="followGap"/>; over that the motor is off, and well over it the brakes go on. Standing
    /// behind a stopped vehicle with an alarm pending, the vehicle stops and hands over where it is.
    /// </summary>
    private void KeepDistance(ref float front, ref float brake)
    {
        IsEasingOff = false;
        GapAhead = float.PositiveInfinity;
        var body = Body;
        if (isVehicleDestroyed || body == null) return;
        if (!FindLeader(out float gap, out float leaderSpeed)) return;
        GapAhead = gap;
        if (isApplyBrakes) return;

        var forward = Transform.Forward;
        float speed = Vector3.Dot(body.Velocity, forward);
        float allowed = MathF.Max(0f, leaderSpeed + (gap - followGap) * gapSpeedGain);
        if (speed > allowed)
        {
            IsEasingOff = true;
            front = 0f;
            brake = MathF.Max(brake, breakingForce * Math.Clamp((speed - allowed) / FullBrakeExcess, 0f, 1f));
        }
        else if (allowed < StandingSpeed)
        {
            // Waiting behind a stopped vehicle: hold still rather than creep into it.
            IsEasingOff = true;
            front = 0f;
            brake = MathF.Max(brake, breakingForce);
        }

        if (leaderSpeed < StandingSpeed && speed < StandingSpeed && gap < followGap + 2f) OwnVehicle?.BlockedAhead();
    }

    /// <summary>The nearest vehicle (or wreck) of the convoy ahead in this vehicle's lane.</summary>
    private bool FindLeader(out float gap, out float leaderSpeed)
    {
        gap = float.PositiveInfinity;
        leaderSpeed = 0f;
        var others = Others();
        if (others.Length == 0) return false;
        var here = Transform.Position;
        var forward = Transform.Forward;
        var right = Transform.Right;
        float ownHalf = HalfLength;
        bool found = false;
        for (int i = 0; i < others.Length; i++)
        {
            var other = others[i];
            if (other == null || other == this || other.IsDestroyed) continue;
            if (!other.Where(out var position, out var velocity)) continue;
            var d = position - here;
            float along = Vector3.Dot(d, forward);
            if (along <= 0f || MathF.Abs(Vector3.Dot(d, right)) > laneHalfWidth) continue;
            float g = along - ownHalf - other.HalfLength;
            if (g >= gap) continue;
            gap = g;
            leaderSpeed = MathF.Max(0f, Vector3.Dot(velocity, forward));
            found = true;
        }
        return found;
    }

    /// <summary>Where this vehicle's body is now: the root while it drives, the loose chassis once it is a wreck.</summary>
    private bool Where(out Vector3 position, out Vector3 velocity)
    {
        var vehicle = OwnVehicle;
        if (!isVehicleDestroyed || vehicle == null)
        {
            position = Transform.Position;
            velocity = Body?.Velocity ?? Vector3.Zero;
            return true;
        }
        var chassis = vehicle.VehicleMainBodyParent;
        if (chassis == null || chassis.Entity.IsDestroyed)
        {
            position = velocity = Vector3.Zero;
            return false;
        }
        position = chassis.Position;
        velocity = chassis.Entity.GetComponent<RigidBody>()?.Velocity ?? Vector3.Zero;
        return true;
    }

    /// <summary>The drivers of the convoy's vehicles, refreshed only when the convoy's list changes.</summary>
    private CustomCarController?[] Others()
    {
        _convoy ??= FindObjectOfType<ConvoyManager>();
        var list = _convoy?.ConvoyVehicles;
        if (list == null) return Array.Empty<CustomCarController?>();
        if (!ReferenceEquals(list, _convoyList))
        {
            _convoyList = list;
            _others = new CustomCarController?[list.Length];
            for (int i = 0; i < list.Length; i++)
                _others[i] = list[i] == null || list[i].IsDestroyed ? null : list[i].GetComponent<CustomCarController>();
        }
        return _others;
    }

    /// <summary>Puts a wheel mesh where its collider's wheel is, spin and suspension included.</summary>
    public void UpdateWheel(WheelCollider? wheel, Transform? mesh)
    {
        if (wheel == null || mesh == null || mesh.Entity.IsDestroyed) return;
        wheel.GetWorldPose(out Vector3 position, out Quaternion rotation);
        mesh.SetPositionAndRotation(position, rotation);
    }

    /// <summary>The stop is complete: the vehicle hands over to its crew or guns.</summary>
    public void InitiateResponse()
    {
        var vehicle = OwnVehicle;
        if (vehicle == null) return;
        vehicle.isStopped = true;
        vehicle.vehicleStopped();
    }
}
