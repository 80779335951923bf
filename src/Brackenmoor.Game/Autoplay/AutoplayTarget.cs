using System.Numerics;

namespace Brackenmoor.Autoplay;

/// <summary>Something the autoplay player could shoot at, as it looks from the player's eye this frame.</summary>
internal struct AutoplayTarget
{
    public Engine.Component Who;
    /// <summary>Where to put the crosshair (the middle of the body), and how far round it still hits.</summary>
    public Vector3 Point;
    public float Radius;
    public Vector3 Velocity;
    public float Distance;
    public float Danger;
    public bool Visible;
    public bool Armoured;
    public bool Soldier;
    /// <summary>Watched but not shot at now (its wreck would do more harm than good).</summary>
    public bool Hold;
    /// <summary>Shot at only to warn the column (a hit alarms it), not to make a wreck of it: a rifle, not a rocket.</summary>
    public bool Warn;

    public readonly bool IsSet => Who != null;
}
