using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor;

/// <summary>
/// Drives a ground vehicle straight ahead on four wheel colliders (front-wheel drive, no steering),
/// brakes it when it is ordered to stop, reports the stop after a reaction time, and pushes a
/// fleeing vehicle on.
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

    [NonSerialized] private Vehicle? _vehicle;
    [NonSerialized] private RigidBody? _body;

    private Vehicle? OwnVehicle => _vehicle ??= GetComponent<Vehicle>();
    private RigidBody? Body => _body ??= GetComponent<RigidBody>();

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
        if (frontRight != null) frontRight.MotorTorque = front;
        if (frontLeft != null) frontLeft.MotorTorque = front;

        if (frontRight != null) frontRight.BrakeTorque = currentBreakingForce;
        if (frontLeft != null) frontLeft.BrakeTorque = currentBreakingForce;
        if (backRight != null) backRight.BrakeTorque = currentBreakingForce;
        if (backLeft != null) backLeft.BrakeTorque = currentBreakingForce;
    }

    public override void Update()
    {
        if (isFleeing && !beginnerFleeEffect)
        {
            var body = Body;
            // Pushed every rendered frame, as the game always has: the push grows with the frame rate.
            if (body != null) body.AddForce(Transform.Forward * (body.Mass * FleeForceMultiplier), ForceMode.Force);
        }
        if (boostVehicle && !isApplyBrakes) Log.Info("Here force applied");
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
