using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Brackenmoor.Engine;

/// <summary>
/// A scene's physics world on Jitter2. The host steps it once per fixed step, after FixedUpdate, then
/// delivers the trigger entries found in that step. Casts and overlaps see the state of the last step.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << PhysicsLayers.IgnoreRaycast);

    public const int AllLayers = -1;

    // A kinematic body whose entity jumps further than this in one step is placed, not swept.
    private const float TeleportDistance = 5f;
    private const float TeleportAngle = MathF.PI / 2f;

    private readonly JWorld _world;
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _staticColliders = new();
    private readonly List<Collider> _dirtyColliders = new();
    private readonly List<RigidBody> _dirtyBodies = new();
    private readonly List<WheelCollider> _wheels = new();
    private readonly List<CharacterJoint> _joints = new();
    private readonly HashSet<(ulong, ulong)> _jointPairs = new();
    private readonly List<ShapePart> _parts = new();
    private readonly List<RigidBodyShape> _solid = new();
    private readonly List<RigidBodyShape> _triggerShapes = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly HashSet<int> _seen = new();
    private HashSet<long> _pairs = new();
    private HashSet<long> _previousPairs = new();
    private readonly List<(Collider Trigger, Collider Other)> _entries = new();
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private readonly List<Collider> _overlapResults = new();
    private readonly List<Collider> _prepare = new();
    private bool _dirty;
    private bool _orderDirty;
    private bool _disposed;
    private int _nextColliderId;
    private float _stepDt = GameTime.DefaultFixedDeltaTime;

    // The filter of the query being run.
    private int _queryMask;
    private bool _queryTriggers;
    private JBody? _queryIgnore;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        _world = new JWorld { Gravity = new JVector(0f, -9.81f, 0f) };
        _world.BroadPhaseFilter = new ContactFilter(this);
        // Jitter's edge filter lets a body that lands on a vertex of a triangle mesh sink in and fall
        // asleep there; plain contacts hold it up.
        _world.NarrowPhaseFilter = null;
        _rayPre = QueryAccepts;
        _rayPost = static r => r.Lambda > 0f || r.Normal.LengthSquared() > 0f;
        _sweepPre = QueryAccepts;
        _sweepPost = static r => r.Lambda > 0f;
    }

    public Scene Scene { get; }

    internal PhysicsLayers Layers => Scene.World.Layers;
    internal JWorld JitterWorld => _world;

    public Vector3 Gravity
    {
        get => _world.Gravity.ToN();
        set => _world.Gravity = value.ToJ();
    }

    /// <summary>Whether casts and overlaps report trigger volumes when they are not told; off by default.</summary>
    public bool QueriesHitTriggers { get; set; }

    /// <summary>Let Jitter spread a step over its thread pool (off: one thread, the same result every run).</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>
    /// Solve contacts in a fixed order even when the step is spread over threads. A single-threaded step
    /// is repeatable without it, and faster, so it is off by default.
    /// </summary>
    public bool Deterministic
    {
        get => _world.SolveMode == Jitter2.SolveMode.Deterministic;
        set => _world.SolveMode = value ? Jitter2.SolveMode.Deterministic : Jitter2.SolveMode.Regular;
    }

    /// <summary>Bodies that came to rest stop being simulated until something touches them.</summary>
    public bool AllowSleeping
    {
        get => _world.AllowDeactivation;
        set => _world.AllowDeactivation = value;
    }

    public int BodyCount => _bodies.Count;

    internal List<RigidBody> Bodies => _bodies;
    public int ColliderCount => _colliders.Count;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
    }
}
