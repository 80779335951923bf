using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Kit;

/// <summary>
/// Chooses where a soldier walks: while alarmed by his tactic (cover out of the player's sight, the
/// player himself, or nowhere), while calm by his default behaviour (patrol, follow, wander or stand),
/// once he has gone to look where he last knew the player to be. A body the navigation mesh does not
/// know (a wreck, a parked vehicle) that holds him up is walked round.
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
    [NonSerialized] private readonly Vector3[] _detour = new Vector3[2];
    [NonSerialized] private int _detourLeg;
    [NonSerialized] private int _detourLegs;
    [NonSerialized] private float _detourUntil;
    [NonSerialized] private bool _detourLeft;
    [NonSerialized] private Vector3 _detourDir;
    [NonSerialized] private int _detourTries;
    [NonSerialized] private bool _searched;
    [NonSerialized] private bool _searching;
    [NonSerialized] private Vector3 _searchedFor;
    [NonSerialized] private float _lastSight = float.NaN;
    [NonSerialized] private float _nextShuffle;

    /// <summary>Seconds a walking soldier may stand blocked (by a wreck, a parked vehicle) before he steps round it.</summary>
    public float stuckSeconds = 2f;

    /// <summary>
    /// A calm soldier who knows where the player was goes there to look for him (at this pace, until this
    /// close), before his default behaviour takes over again: one who lost the player does not stand for
    /// good where the player cannot reach him.
    /// </summary>
    public bool searchWhenCalm = true;
    public float searchSpeed = 0.75f;
    public float searchStoppingDistance = 6f;

    /// <summary>
    /// Seconds an alarmed soldier may go without sight of the player before he comes closer: a tactical
    /// one out of his cover towards the player, a seeker held at the end of his way to a spot nearby. One
    /// who never calms down (the hard levels) does not hide, or wait, for good.
    /// </summary>
    public float unseenPatience = 15f;

    /// <summary>Seconds a way round a blocker may take before the soldier tries the other side.</summary>
    public float detourSeconds = 8f;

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
        if (mind.SeesPlayer || float.IsNaN(_lastSight)) _lastSight = Time.Now;
        if (mind.IsAlarmed)
        {
            if (_searching)
            {
                // Found him (or was called) on the search: the tactic starts from where he stands.
                _searching = false;
                _detourLegs = 0;
                mind.DesiredPosition = Transform.Position;
                mind.DestinationReached = true;
            }
            Alarmed(mind, agent);
        }
        else Calm(mind, agent);
    }

    private void Alarmed(ISoldierMind m, NavMeshAgent a)
    {
        switch (tactics)
        {
            case EnemyTactics.Tactical when Unseen:
                // Hidden from the player too long: out of cover and towards him, until they meet.
                a.Speed = alarmedSpeed;
                m.DestinationReached = true;
                WalkTo(m, a, m.PlayerPosition, seekStoppingDistance > 0f ? seekStoppingDistance : _templateStoppingDistance);
                break;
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
                WalkTo(m, a, m.PlayerPosition, seekStoppingDistance > 0f ? seekStoppingDistance : _templateStoppingDistance);
                if (Unseen) Shuffle(m, a);
                break;
            case EnemyTactics.Idle:
                break;
        }
    }

    private bool Unseen => Time.Now - _lastSight > unseenPatience;

    /// <summary>Standing where his way ends without sight of the player: a few steps to a spot nearby, now and then.</summary>
    private void Shuffle(ISoldierMind m, NavMeshAgent a)
    {
        bool standing = !a.HasPath || a.IsPathPartial || a.RemainingDistance <= a.StoppingDistance + 1f;
        if (!standing || _detourLegs > _detourLeg || Time.Now < _nextShuffle) return;
        _nextShuffle = Time.Now + 5f;
        var p = m.GetRandomPosition(Transform.Position, 8f, NavMeshAreas.AllAreas);
        if (p == Vector3.Zero) return;
        _detour[0] = p;
        _detourLeg = 0;
        _detourLegs = 1;
        _detourUntil = Time.Now + 5f;
        a.StoppingDistance = 0.5f;
        m.DesiredPosition = p;
    }

    /// <summary>
    /// Heads for a goal on the mesh; when a body the mesh does not know (a wreck, a parked vehicle)
    /// holds him up, he walks round it by its nearer side and then on.
    /// </summary>
    private void WalkTo(ISoldierMind m, NavMeshAgent a, Vector3 goal, float stoppingDistance)
    {
        var here = Transform.Position;
        if (_detourLeg < _detourLegs && Time.Now < _detourUntil)
        {
            if (Flat(here - _detour[_detourLeg]) <= 0.7f) _detourLeg++;
        }
        else _detourLegs = 0;
        bool detour = _detourLeg < _detourLegs;
        a.StoppingDistance = detour ? 0.5f : stoppingDistance;
        m.DesiredPosition = detour ? _detour[_detourLeg] : goal;

        bool wantsToWalk = a.HasPath && a.RemainingDistance > a.StoppingDistance + (detour ? 0f : 1f);
        if (!wantsToWalk || Flat(here - _stuckFrom) > 0.5f)
        {
            _stuckFrom = here;
            _stuckSince = Time.Now;
            return;
        }
        if (Time.Now - _stuckSince < stuckSeconds) return;
        _stuckFrom = here;
        _stuckSince = Time.Now;
        PlanDetour(a, goal, retry: detour);
        if (_detourLegs > 0)
        {
            a.StoppingDistance = 0.5f;
            m.DesiredPosition = _detour[0];
        }
    }

    private void PlanDetour(NavMeshAgent a, Vector3 goal, bool retry)
    {
        var here = Transform.Position;
        // The way he wanted to go; a retry keeps the first plan's, not the way round's.
        var dir = retry ? _detourDir : a.DesiredVelocity;
        dir.Y = 0f;
        if (dir.LengthSquared() < 1e-4f) dir = new Vector3(goal.X - here.X, 0f, goal.Z - here.Z);
        if (dir.LengthSquared() < 1e-4f) return;
        dir = Vector3.Normalize(dir);
        _detourDir = dir;
        _detourTries = retry ? _detourTries + 1 : 0;
        var right = new Vector3(dir.Z, 0f, -dir.X);
        const float margin = 1f;
        // Nothing found in the way: a step aside that grows with every try.
        float rightShift = 3f + 2f * _detourTries, leftShift = rightShift, past = 3f;
        // The blocker's box, seen along the way: how far to each side its edge lies, and how far on it ends.
        var from = here - dir * 0.5f + Vector3.UnitY * 0.9f;
        bool found = Physics.SphereCast(from, 0.3f, dir, out var hit, 3f, ~(1 << Entity.Layer), QueryTriggerInteraction.Ignore)
            && hit.Collider != null && hit.Normal.Y < 0.7f;
        if (found)
        {
            var box = hit.Collider!.Bounds;
            float sMin = float.MaxValue, sMax = float.MinValue, fMax = float.MinValue;
            for (int i = 0; i < 4; i++)
            {
                var corner = new Vector3(box.Center.X + ((i & 1) == 0 ? -box.Extents.X : box.Extents.X), 0f,
                    box.Center.Z + ((i & 2) == 0 ? -box.Extents.Z : box.Extents.Z)) - new Vector3(here.X, 0f, here.Z);
                float s = Vector3.Dot(corner, right), f = Vector3.Dot(corner, dir);
                sMin = MathF.Min(sMin, s);
                sMax = MathF.Max(sMax, s);
                fMax = MathF.Max(fMax, f);
            }
            float grow = _detourTries / 2 * 1.5f;
            rightShift = MathF.Max(sMax, 0f) + margin + grow;
            leftShift = MathF.Max(-sMin, 0f) + margin + grow;
            past = MathF.Max(fMax, 0f) + margin;
            if (!retry) _detourLeft = leftShift < rightShift;
        }
        // Blocked on the way round as well (or by something unseen): the other side this time.
        if (retry || !found) _detourLeft = !_detourLeft;
        var side = _detourLeft ? -right * leftShift : right * rightShift;
        var mesh = NavMesh.Of(Scene);
        _detourLegs = 0;
        _detourLeg = 0;
        if (mesh.SamplePosition(here + side, out var first, 2f, NavMeshAreas.AllAreas)) _detour[_detourLegs++] = first.Position;
        if (mesh.SamplePosition(here + side + dir * past, out var second, 2f, NavMeshAreas.AllAreas)) _detour[_detourLegs++] = second.Position;
        _detourUntil = Time.Now + detourSeconds;
    }

    private void Calm(ISoldierMind m, NavMeshAgent a)
    {
        if (Search(m, a)) return;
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

    /// <summary>
    /// Lost the player: to where he was last seen (or heard of), once for each new report; true while on
    /// the way. Anyone he meets there alarms him again.
    /// </summary>
    private bool Search(ISoldierMind m, NavMeshAgent a)
    {
        _searching = false;
        if (!searchWhenCalm || m.LastPlayerPosition is not { } last) return false;
        if (_searched && Flat(last - _searchedFor) < 1f) return false;
        if (Flat(Transform.Position - last) <= searchStoppingDistance + 0.5f)
        {
            _searched = true;
            _searchedFor = last;
            _detourLegs = 0;
            m.DesiredPosition = Transform.Position;
            return false;
        }
        _searching = true;
        a.Speed = searchSpeed;
        WalkTo(m, a, last, searchStoppingDistance);
        return true;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
