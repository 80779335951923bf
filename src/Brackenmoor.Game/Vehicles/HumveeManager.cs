using Brackenmoor.Engine;

namespace Brackenmoor;

/// <summary>The machine-gun vehicle's gun. Idle until the weapons are built: it only keeps the flags the vehicle sets.</summary>
public class HumveeManager : Component
{
    public bool isLockingTarget;
    public bool isDestroyed;
    public Transform? MachineGun;
}
