namespace Brackenmoor.Vehicles;

/// <summary>The side of the vehicle a crew seat is on.</summary>
public enum soldierSide
{
    Left = 0,
    Right = 1,
}
