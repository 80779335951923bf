namespace Brackenmoor.Vehicles;

/// <summary>What a vehicle does once the convoy is alarmed.</summary>
public enum VehicleType
{
    Fleeing = 0,
    Attacking = 1,
}
