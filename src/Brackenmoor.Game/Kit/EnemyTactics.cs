namespace Brackenmoor.Kit;

/// <summary>What an alarmed soldier does: takes cover out of the player's sight, hunts him, or holds.</summary>
public enum EnemyTactics
{
    Tactical = 0,
    Seeker = 1,
    Idle = 2,
}
