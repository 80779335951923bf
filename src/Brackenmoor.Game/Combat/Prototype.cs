using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Combat;

/// <summary>A developer's rig: space launches a prototype rocket straight down the world's z axis (only with --dev).</summary>
public class Prototype : Component
{
    public Transform? ShootPoint;
    public Entity? Missile;
    public bool isFired;

    public override void Update()
    {
        if (!World.DevMode || isFired || !Input.GetKeyDown(Key.Space) || Missile == null) return;
        isFired = true;
        Instantiate(Missile, (ShootPoint ?? Transform).Position, Quaternion.Identity);
        Invoke(nameof(WeaponReset), 0.5f);
    }

    public void WeaponReset() => isFired = false;
}
