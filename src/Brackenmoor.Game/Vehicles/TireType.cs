namespace Brackenmoor.Vehicles;

/// <summary>The corner a tyre sits on; it decides which side the tyre is thrown to.</summary>
public enum TireType
{
    FR = 0,
    FL = 1,
    RR = 2,
    RL = 3,
}
