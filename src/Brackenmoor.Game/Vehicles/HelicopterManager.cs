using Brackenmoor.Engine;

namespace Brackenmoor;

/// <summary>The attack helicopter. Idle until the helicopter is built: it keeps the flags and entry points the vehicle uses.</summary>
public class HelicopterManager : Component
{
    public bool isLockingTarget;
    public bool isDestroyed;
    public bool isMoving;

    /// <summary>Slow to a hover and attack.</summary>
    public virtual void StopHeli()
    {
    }

    /// <summary>Rotors and gun fall off.</summary>
    public virtual void DestroyChopper()
    {
        isMoving = false;
    }
}
