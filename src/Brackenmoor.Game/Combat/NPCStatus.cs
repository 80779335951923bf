namespace Brackenmoor.Combat;

/// <summary>Where a soldier is: only one on the ground starts an attack on sight.</summary>
public enum NPCStatus
{
    OnGround = 0,
    InVehicle = 1,
}
