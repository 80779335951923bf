using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Vehicles;

/// <summary>Keeps one wheel mesh on the ground under its wheel collider and spins it with the wheel.</summary>
public class VehicleWheelMeshFix : Component
{
    public WheelCollider? WheelC;
    public Vector3 WheelCentre;
    public RaycastHit hit;

    public override void Update()
    {
        var wheel = WheelC;
        if (wheel == null || wheel.IsDestroyed) return;
        var t = wheel.Transform;
        WheelCentre = t.TransformPoint(wheel.Center);
        var up = t.Up;
        if (Physics.Raycast(WheelCentre, -up, out hit, wheel.SuspensionDistance + wheel.Radius, PhysicsWorld.AllLayers))
            Transform.Position = hit.Point + up * wheel.Radius;
        else
            Transform.Position = WheelCentre - up * wheel.SuspensionDistance;
        Transform.Rotate(new Vector3(wheel.Rpm / 60f * 360f * Time.DeltaTime, 0f, 0f));
    }
}
