using Brackenmoor.Engine;

namespace Brackenmoor.Vehicles;

/// <summary>A wheel that is only for show (the middle axles of an eight-wheeler) turns with a driven wheel.</summary>
public class WheelFollower : Component
{
    public Transform? Leader;
    public Vehicle? Owner;

    public override void LateUpdate()
    {
        if (Leader == null || Leader.Entity.IsDestroyed || (Owner != null && Owner.isDestroyed)) return;
        Transform.Rotation = Leader.Rotation;
    }
}
