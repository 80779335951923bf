using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>One pointer (the mouse, or a finger) as a handler sees it; the interface reuses one instance.</summary>
public sealed class PointerEventData
{
    /// <summary>-1 for the mouse, the touch id for a finger.</summary>
    public int PointerId { get; internal set; }

    /// <summary>Window pixels, y down from the top-left.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The graphic the pointer pressed on, or is over.</summary>
    public Graphic? Target { get; internal set; }
}
