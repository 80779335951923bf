/*
 * Selects which of a Wait's values, if any, counts.
 */
namespace Brackenmoor.Engine;

public enum WaitKind
{
    NextFrame,
    Seconds,
    UnscaledSeconds,
    EndOfFrame,
    Until,
    Routine,
}
