namespace Brackenmoor.Vehicles;

/// <summary>What kind of vehicle it is, which decides how it fights once stopped and how its wreck is thrown.</summary>
public enum VehicleGenre
{
    Jeep = 0,
    Stryker = 1,
    Humvee = 2,
    Chopper = 3,
}
