using Brackenmoor.Engine;

namespace Brackenmoor;

/// <summary>
/// The jeep's crew. For now the crew stays aboard: the dismount and the deaths aboard come with the
/// soldiers' own work, through these two entry points.
/// </summary>
public class VehicleSoldiersManager : Component
{
    public Transform? MainBody;
    public Transform? PostExplosionDecal;
    public Transform[]? Doors;
    public int soldiersCount;
    [NonSerialized] public GameManager? gameManager;

    public override void OnEnable() => gameManager ??= FindObjectOfType<GameManager>();

    /// <summary>The jeep has stopped for attack: the crew starts getting out.</summary>
    public virtual void AttackInitiated()
    {
    }

    /// <summary>The jeep has exploded: whoever is still aboard dies.</summary>
    public virtual void InitRagdolls()
    {
    }
}
