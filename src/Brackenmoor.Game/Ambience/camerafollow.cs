using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Ambience;

/// <summary>Keeps its entity at an offset from a target, looking at it or turned with it.</summary>
public class camerafollow : Component
{
    public Transform? target;
    public Vector3 offsetPosition = new(0f, 3f, -8f);
    public int offsetPositionSpace = 1;
    public bool lookAt = true;

    public override void Update() => Refresh();

    public void Refresh()
    {
        if (target == null || target.Entity.IsDestroyed)
        {
            Log.Warning("Missing target ref !");
            return;
        }
        var offset = offsetPositionSpace == 1 ? target.TransformDirection(offsetPosition) : offsetPosition;
        Transform.Position = target.Position + offset;
        if (lookAt) Transform.LookAt(target.Position);
        else Transform.Rotation = target.Rotation;
    }
}
