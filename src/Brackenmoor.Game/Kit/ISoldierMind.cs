using System.Numerics;

namespace Brackenmoor.Kit;

/// <summary>What the behaviour selector reads and writes on the soldier it steers.</summary>
public interface ISoldierMind
{
    bool IsAlarmed { get; set; }
    Vector3 DesiredPosition { get; set; }
    bool DestinationReached { get; set; }
    bool LookAtTarget { get; set; }

    /// <summary>Where the player stands now (the soldier's position when there is no player).</summary>
    Vector3 PlayerPosition { get; }

    /// <summary>Whether the soldier sees the player now.</summary>
    bool SeesPlayer { get; }

    /// <summary>Where the soldier last saw the player or was told of him; null while he has never known.</summary>
    Vector3? LastPlayerPosition { get; }

    /// <summary>Moves <see cref="DesiredPosition"/> to a reachable point within <paramref name="dist"/> the player cannot see.</summary>
    void GetRandomPositonOutsidePlayerFOV(Vector3 origin, float dist);

    /// <summary>A reachable point within <paramref name="dist"/>, or the zero vector when there is none.</summary>
    Vector3 GetRandomPosition(Vector3 origin, float dist, int layermask);
}
