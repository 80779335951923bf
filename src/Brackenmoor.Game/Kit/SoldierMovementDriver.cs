using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Kit;

/// <summary>
/// Walks a character to a target: the navigation agent finds the way, the character's motor gets the
/// agent's velocity every frame (nothing once within the stopping distance).
/// </summary>
public class SoldierMovementDriver : Component
{
    public Vector3 target;

    [NonSerialized] public NavMeshAgent? agent;
    [NonSerialized] public IWalkingCharacter? character;
    [NonSerialized] private bool _hasTarget;

    public override void OnEnable()
    {
        agent ??= GetComponent<NavMeshAgent>();
        character ??= GetComponent<IWalkingCharacter>();
    }

    public void SetTarget(Vector3 position)
    {
        target = position;
        _hasTarget = true;
    }

    public override void Update()
    {
        if (character == null) return;
        var move = Vector3.Zero;
        if (agent != null && agent.IsActiveAndEnabled && _hasTarget)
        {
            agent.SetDestination(target);
            if (agent.HasPath && agent.RemainingDistance > agent.StoppingDistance) move = agent.DesiredVelocity;
        }
        character.Move(move, false, false);
    }
}
