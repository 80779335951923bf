namespace Brackenmoor.Kit;

/// <summary>What a calm soldier does.</summary>
public enum DefaultBehavior
{
    Idle = 0,
    Patrol = 1,
    FollowToTarget = 2,
    Wander = 3,
}
