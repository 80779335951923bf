using System.Numerics;
using Brackenmoor.Kit;

namespace Brackenmoor.Combat;

/// <summary>Where a level's soldier stands at the start, which way he faces, and how he behaves.</summary>
[Serializable]
public class SoldierPost
{
    public int level;
    public Vector3 position;
    public float heading;
    public EnemyTactics tactics = EnemyTactics.Tactical;
    public DefaultBehavior behavior = DefaultBehavior.Idle;
}
