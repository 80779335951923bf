namespace Brackenmoor.Engine;

/// <summary>Whether a path reaches its destination, stops short of it, or could not be made.</summary>
public enum NavMeshPathStatus
{
    PathComplete = 0,
    PathPartial = 1,
    PathInvalid = 2,
}
