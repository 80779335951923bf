using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Vehicles;

/// <summary>A convoy vehicle under attack stops, waits behind a blocked road or flees.</summary>
public partial class Vehicle
{
    public void UnderAttack()
    {
        if (type != VehicleType.Attacking || isStopping) return;
        Log.Info(Entity.Name + " Stopped");
        StopForAttack();
    }

    public void StopForAttack()
    {
        if (genre == VehicleGenre.Chopper)
        {
            GetComponentInChildren<HelicopterManager>(includeInactive: true)?.StopHeli();
            return;
        }
        var driver = GetComponent<CustomCarController>();
        if (driver != null) driver.isApplyBrakes = true;
    }

    /// <summary>
    /// Standing behind a stopped vehicle: a pending alarm is acted on here, as it never gets to its own
    /// stop distance.
    /// </summary>
    public void BlockedAhead()
    {
        if (!isAttacked) return;
        isAttacked = false;
        UnderAttack();
    }

    public void Flee()
    {
        var driver = GetComponent<CustomCarController>();
        if (driver != null) driver.isFleeing = true;
    }

    /// <summary>A completed stop: the crew gets out, or the guns lock on.</summary>
    public void vehicleStopped()
    {
        if (!isStopped) return;
        HasHandedOver = true;
        switch (genre)
        {
            case VehicleGenre.Jeep:
                SoldiersTransform?.GetComponent<VehicleSoldiersManager>()?.AttackInitiated();
                break;
            case VehicleGenre.Stryker:
                var stryker = GetComponentInChildren<StrykerManager>(includeInactive: true);
                if (stryker != null)
                {
                    stryker.isUsingTurret = true;
                    stryker.isLockingTarget = true;
                    stryker.attackEnable = true;
                }
                break;
            case VehicleGenre.Humvee:
                var humvee = GetComponentInChildren<HumveeManager>(includeInactive: true);
                if (humvee != null) humvee.isLockingTarget = true;
                break;
            case VehicleGenre.Chopper:
                var heli = GetComponentInChildren<HelicopterManager>(includeInactive: true);
                if (heli != null) heli.isLockingTarget = true;
                break;
        }
        isStopped = false;
    }
}
