using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Kit;

/// <summary>
/// Chooses where a soldier walks: while alarmed by his tactic (cover out of the player's sight, the
/// player himself, or nowhere), while calm by his default behaviour (patrol, follow, wander or stand).
/// </summary>
public class SoldierBehaviourSelector : Component
{
    public EnemyTactics tactics = EnemyTactics.Tactical;
    public DefaultBehavior defaultBehavior = DefaultBehavior.Idle;

    /// <summary>Agent speed while alarmed (full pace) and while calm (a walk).</summary>
    public float alarmedSpeed = 1f;
    public float calmSpeed = 0.5f;

    /// <summary>How close a seeker comes to the player before he stands and fires (0: the agent's own setting).</summary>
    public float seekStoppingDistance;

    /// <summary>How close to his cover a tactical soldier counts as there (0: the agent's own setting).</summary>
    public float coverStoppingDistance;

    /// <summary>How far from himself a soldier looks for cover.</summary>
    public float coverSearchDistance = 20f;

    /// <summary>Seconds a soldier holds a cover he reached before he looks for the next (at random in between).</summary>
    public float minCoverHold = 3f;
    public float maxCoverHold = 6f;

    public Transform[] patrolPoints = Array.Empty<Transform>();
    public Transform? followTarget;
    public float wanderRadius = 10f;
    public float wanderInterval = 6f;

    [NonSerialized] public ISoldierMind? mind;
    [NonSerialized] public NavMeshAgent? agent;
    [NonSerialized] private float _templateStoppingDistance;
    [NonSerialized] private float _holdUntil;
    [NonSerialized] private float _nextWander;
    [NonSerialized] private int _patrolIndex;
    [NonSerialized] private bool _setUp;
    [NonSerialized] private Vector3 _stuckFrom;
    [NonSerialized] private float _stuckSince;
    [NonSerialized] private float _detourUntil;
    [NonSerialized] private Vector3 _detour;

    /// <summary>Seconds a seeker may stand blocked (by a wreck, a parked vehicle) before he steps round it.</summary>
    public float stuckSeconds = 2f;

    public override void OnEnable()
    {
        mind ??= GetComponent<ISoldierMind>();
        agent ??= GetComponent<NavMeshAgent>();
        if (!_setUp && agent != null)
        {
            _templateStoppingDistance = agent.StoppingDistance;
            _setUp = true;
        }
    }

    public override void Update()
    {
        if (mind == null || agent == null) return;
        if (mind.IsAlarmed) Alarmed(mind, agent);
        else Calm(mind, agent);
    }

    private void Alarmed(ISoldierMind m, NavMeshAgent a)
    {
        switch (tactics)
        {
            case EnemyTactics.Tactical:
                a.Speed = alarmedSpeed;
                a.StoppingDistance = coverStoppingDistance > 0f ? coverStoppingDistance : _templateStoppingDistance;
                if ((m.DestinationReached && Time.Now >= _holdUntil) || a.IsPathPartial)
                {
                    m.LookAtTarget = true;
                    m.GetRandomPositonOutsidePlayerFOV(Transform.Position, coverSearchDistance);
                    m.DestinationReached = false;
                }
                else if (!m.DestinationReached && Flat(Transform.Position - m.DesiredPosition) <= Math.Max(a.StoppingDistance, 0.5f))
                {
                    m.DestinationReached = true;
                    _holdUntil = Time.Now + Random.Range(minCoverHold, maxCoverHold);
                }
                break;
            case EnemyTactics.Seeker:
                a.Speed = alarmedSpeed;
                m.IsAlarmed = true;
                bool detour = Time.Now < _detourUntil;
                a.StoppingDistance = detour ? 0.5f : seekStoppingDistance > 0f ? seekStoppingDistance : _templateStoppingDistance;
                m.DesiredPosition = detour ? _detour : m.PlayerPosition;
                StepRoundWhenBlocked(m, a);
                break;
            case EnemyTactics.Idle:
                break;
        }
    }

    // The path is clear on the mesh but a body stands in the way: a few seconds towards a spot nearby,
    // then on at the player again.
    private void StepRoundWhenBlocked(ISoldierMind m, NavMeshAgent a)
    {
        var here = Transform.Position;
        bool wantsToWalk = a.HasPath && a.RemainingDistance > a.StoppingDistance + 1f;
        if (!wantsToWalk || Flat(here - _stuckFrom) > 0.5f || Time.Now < _detourUntil)
        {
            _stuckFrom = here;
            _stuckSince = Time.Now;
            return;
        }
        if (Time.Now - _stuckSince < stuckSeconds) return;
        var p = m.GetRandomPosition(here, 8f, NavMeshAreas.AllAreas);
        _stuckFrom = here;
        _stuckSince = Time.Now;
        if (p == Vector3.Zero) return;
        _detour = p;
        _detourUntil = Time.Now + 3f;
        m.DesiredPosition = p;
    }

    private void Calm(ISoldierMind m, NavMeshAgent a)
    {
        a.Speed = calmSpeed;
        switch (defaultBehavior)
        {
            case DefaultBehavior.Patrol:
                if (patrolPoints.Length == 0) break;
                var point = patrolPoints[_patrolIndex % patrolPoints.Length];
                if (point == null) break;
                if (Flat(Transform.Position - point.Position) <= Math.Max(a.StoppingDistance, 0.7f))
                    _patrolIndex = (_patrolIndex + 1) % patrolPoints.Length;
                m.DesiredPosition = patrolPoints[_patrolIndex % patrolPoints.Length].Position;
                break;
            case DefaultBehavior.FollowToTarget:
                if (followTarget != null) m.DesiredPosition = followTarget.Position;
                break;
            case DefaultBehavior.Wander:
                if (Time.Now < _nextWander) break;
                _nextWander = Time.Now + wanderInterval;
                var p = m.GetRandomPosition(Transform.Position, wanderRadius, NavMeshAreas.AllAreas);
                if (p != Vector3.Zero) m.DesiredPosition = p;
                break;
        }
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
