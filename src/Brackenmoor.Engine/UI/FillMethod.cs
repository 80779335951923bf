namespace Brackenmoor.Engine;

public enum FillMethod
{
    /// <summary>From the left edge.</summary>
    Horizontal,
    /// <summary>From the bottom edge.</summary>
    Vertical,
    /// <summary>Clockwise from the top, round the centre.</summary>
    Radial360,
}
