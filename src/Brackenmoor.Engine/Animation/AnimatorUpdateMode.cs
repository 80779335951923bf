namespace Brackenmoor.Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time: slows with slow motion, stops while the time scale is 0.</summary>
    Normal = 0,

    /// <summary>Real time: runs on while the game is paused (interface animations).</summary>
    UnscaledTime = 1,
}
