using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Vehicles;

/// <summary>Keeps a floating panel (the turret's charge meter) upright and turned to the main camera.</summary>
public class FaceCamera : Component
{
    public override void LateUpdate()
    {
        var cam = Camera.Main?.Transform;
        if (cam == null) return;
        var at = Transform.Position;
        var target = new Vector3(cam.Position.X, at.Y, cam.Position.Z);
        if (Vector3.DistanceSquared(target, at) > 1e-8f) Transform.LookAt(target);
    }
}
