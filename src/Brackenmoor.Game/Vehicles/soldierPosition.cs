namespace Brackenmoor.Vehicles;

/// <summary>Front or back row of a crew seat.</summary>
public enum soldierPosition
{
    Front = 0,
    Back = 1,
}
