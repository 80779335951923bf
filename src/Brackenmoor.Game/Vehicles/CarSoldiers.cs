using Brackenmoor.Engine;

namespace Brackenmoor.Vehicles;

/// <summary>One seat of a vehicle's crew: the man riding in it and where he stands once out.</summary>
[Serializable]
public class CarSoldiers
{
    /// <summary>The seated, animated man; his entity goes when he gets out or dies.</summary>
    public Animator? CarSoldier;
    /// <summary>Where the soldier on foot is stood after getting out.</summary>
    public Transform? SoldierSpot;
    public soldierSide SoldierSide;
    public soldierPosition SoldierPosition;
    public bool exitingVehicle;
}
