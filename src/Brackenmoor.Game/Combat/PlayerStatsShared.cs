namespace Brackenmoor.Combat;

/// <summary>What the player's health keeps for the whole class, held by the scene (a restarted level starts alive).</summary>
public sealed class PlayerStatsShared
{
    public bool isPlayerDead;
}
