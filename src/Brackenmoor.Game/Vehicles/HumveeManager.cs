using Brackenmoor.Engine;

namespace Brackenmoor.Vehicles;

/// <summary>
/// The machine-gun vehicle's roof gun. Once the vehicle has stopped it sprays the player within range;
/// a hit on an instant-stop Humvee brings the gun round at once, at any distance.
/// </summary>
public class HumveeManager : VehicleMachineGun
{
    [NonSerialized] private Vehicle? _vehicle;

    protected override float? SpreadForLevel(int level) => LevelSpread(VehicleGenre.Humvee, level);

    protected override string? LoopLogLine => "here loop";

    public override void OnEnable()
    {
        SetUpMachineGun();
        if (mg_RotationSFX != null) mg_RotationSFX.Enabled = false;
        _vehicle ??= GetComponentInParent<Vehicle>();
    }

    public override void Update()
    {
        bool alive = !PlayerDead;
        var v = _vehicle;
        if (alive && !isDestroyed && v != null && v.stopStatus == StoppingStatus.InstantStop && v.isAttacked)
            LockMachineGunTarget(instantAim: true);

        float d = DistanceToPlayer();
        if (alive && isLockingTarget && !isDestroyed && d < mg_AttackDistance && !mg_reloading)
            LockMachineGunTarget(instantAim: false);

        if (isDestroyed) SilenceMachineGun();
        if (!alive) MuteMachineGun();
        SettleTraverse();
    }
}
