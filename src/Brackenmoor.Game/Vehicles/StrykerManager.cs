using Brackenmoor.Engine;

namespace Brackenmoor;

/// <summary>The armoured carrier's turret and machine gun. Idle until the weapons are built: it only keeps the flags the vehicle sets.</summary>
public class StrykerManager : Component
{
    public bool attackEnable;
    public bool isLockingTarget;
    public bool isUsingTurret;
    public bool isUsingMachineGun;
    public bool isDestroyed;
    public Transform? Turret;
    public Entity? MainBody;
}
