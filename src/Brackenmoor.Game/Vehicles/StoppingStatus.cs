namespace Brackenmoor.Vehicles;

/// <summary>Whether a hit on this vehicle stops the whole convoy at once.</summary>
public enum StoppingStatus
{
    StopLater = 0,
    InstantStop = 1,
}
