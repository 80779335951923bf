using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>
/// Finds a way over the scene's <see cref="NavMesh"/> to <see cref="Destination"/> and says which way
/// to go now (<see cref="DesiredVelocity"/>), keeping clear of other agents. It moves its entity only
/// when <see cref="UpdatePosition"/> is set; otherwise a character motor reads the velocity and walks.
/// </summary>
public sealed class NavMeshAgent : Component
{
    public float Speed = 3.5f;
    public float StoppingDistance;
    public float Radius = 0.4f;
    public int AreaMask = NavMeshAreas.AllAreas;

    /// <summary>The agent walks its entity itself (over the mesh's ground) instead of leaving that to a motor.</summary>
    public bool UpdatePosition;

    /// <summary>A new destination closer than this to the one the path was made for keeps the path.</summary>
    public float RepathDistance = 0.5f;

    public bool IsStopped;

    [NonSerialized] private readonly List<Vector3> _corners = new();
    [NonSerialized] private int _corner;
    [NonSerialized] private bool _hasPath;
    [NonSerialized] private Vector3 _pathTarget;
    [NonSerialized] private Vector3 _destination;
    [NonSerialized] private NavMesh? _mesh;

    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    [field: NonSerialized] public Vector3 DesiredVelocity { get; private set; }
    [field: NonSerialized] public float RemainingDistance { get; private set; }
    [field: NonSerialized] public NavMeshPathStatus PathStatus { get; private set; } = NavMeshPathStatus.PathInvalid;
    public bool HasPath => _hasPath;

    /// <summary>Whether the path stops short of the destination (it cannot be reached).</summary>
    public bool IsPathPartial => _hasPath && PathStatus == NavMeshPathStatus.PathPartial;

    /// <summary>The corners still ahead, the next one first.</summary>
    public int CornerCount => _hasPath ? _corners.Count - _corner : 0;
    public Vector3 GetCorner(int i) => _corners[_corner + i];

    /// <summary>The mesh this agent walks on (baked on first use).</summary>
    public NavMesh Mesh => _mesh ??= NavMesh.Of(Scene);

    public override void OnEnable() => Scene.State<NavMesh>().Agents.Add(this);

    public override void OnDisable()
    {
        Scene.State<NavMesh>().Agents.Remove(this);
        DesiredVelocity = Vector3.Zero;
    }

    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        if (_hasPath && Vector3.DistanceSquared(target, _pathTarget) < RepathDistance * RepathDistance) return PathStatus != NavMeshPathStatus.PathInvalid;
        return Repath();
    }

    /// <summary>Drops the path; the agent stands.</summary>
    public void ResetPath()
    {
        _hasPath = false;
        _corners.Clear();
        DesiredVelocity = Vector3.Zero;
        RemainingDistance = 0f;
    }

    private bool Repath()
    {
        _pathTarget = _destination;
        PathStatus = Mesh.CalculatePath(Transform.Position, _destination, AreaMask, _corners);
        _hasPath = PathStatus != NavMeshPathStatus.PathInvalid && _corners.Count > 0;
        _corner = Math.Min(1, Math.Max(0, _corners.Count - 1));
        UpdateSteering(0f);
        return _hasPath;
    }

    public override void Update()
    {
        if (!_hasPath) return;
        UpdateSteering(Time.DeltaTime);
    }

    private void UpdateSteering(float dt)
    {
        if (!_hasPath)
        {
            DesiredVelocity = Vector3.Zero;
            return;
        }
        var pos = Transform.Position;
        float reach = Math.Max(0.3f, Radius);
        while (_corner < _corners.Count - 1 && Flat(_corners[_corner] - pos).Length() < reach) _corner++;
        float remaining = Flat(_corners[_corner] - pos).Length();
        for (int i = _corner + 1; i < _corners.Count; i++) remaining += Flat(_corners[i] - _corners[i - 1]).Length();
        RemainingDistance = remaining;
        if (IsStopped || remaining <= Math.Max(StoppingDistance, 0.05f))
        {
            DesiredVelocity = Vector3.Zero;
            return;
        }
        var to = Flat(_corners[_corner] - pos);
        var v = to.LengthSquared() > 1e-8f ? Vector3.Normalize(to) * Speed : Vector3.Zero;
        v += Avoidance(pos);
        if (v.Length() > Speed) v = Vector3.Normalize(v) * Speed;
        // Slow down over the last metre so the walker does not overshoot.
        if (remaining - StoppingDistance < 1f) v *= Math.Max(0.3f, remaining - StoppingDistance);
        DesiredVelocity = v;
        if (UpdatePosition && dt > 0f)
        {
            var next = pos + v * dt;
            if (Mesh.SamplePosition(next, out var ground, 2f, AreaMask)) next.Y = ground.Position.Y;
            Transform.Position = next;
        }
    }

    /// <summary>A push away from the agents too close by, so a squad does not walk through itself.</summary>
    private Vector3 Avoidance(Vector3 pos)
    {
        var agents = Scene.State<NavMesh>().Agents;
        var push = Vector3.Zero;
        for (int i = 0; i < agents.Count; i++)
        {
            var other = agents[i];
            if (other == this) continue;
            var away = Flat(pos - other.Transform.Position);
            float gap = Radius + other.Radius + 1f;
            float d = away.Length();
            if (d >= gap || d < 1e-4f) continue;
            var n = away / d;
            // Away, and a little to one side (the same side for both), so two walkers meeting head-on pass.
            var side = new Vector3(-n.Z, 0f, n.X);
            push += (n + side * 0.7f) * ((gap - d) / gap) * Speed * 1.5f;
        }
        return push;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
