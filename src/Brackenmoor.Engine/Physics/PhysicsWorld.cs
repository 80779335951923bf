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
public sealed class PhysicsWorld : IDisposable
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

    // ---- registration ----------------------------------------------------------------------------

    internal void AddBody(RigidBody rb)
    {
        if (_disposed || rb.Sim != null) return;
        rb.Sim = this;
        JBody j;
        if (rb.Parked != null && rb.ParkedIn == this)
        {
            // A pooled body switched on again: its simulated body is the same object as before.
            j = rb.Parked;
            j.SetActivationState(true);
        }
        else
        {
            rb.ParkedIn?.DropParked(rb);
            j = _world.CreateRigidBody();
        }
        rb.Parked = null;
        rb.ParkedIn = null;
        j.Tag = rb;
        rb.J = j;
        var t = rb.Transform;
        j.Position = t.Position.ToJ();
        j.Orientation = t.Rotation.ToJ();
        rb.CenterLocal = Vector3.Zero;
        rb.LastPosition = j.Position;
        rb.LastOrientation = j.Orientation;
        rb.WrittenVersion = t.Version;
        j.SetMassInertia(rb.Mass);
        ApplySettings(rb);
        ApplyMotionType(rb);
        _bodies.Add(rb);
        _orderDirty = true;
        MarkDirty(rb);
        // Colliders below it may have been static or part of a body further up.
        MarkCollidersBelow(rb.Transform);
    }

    private void MarkCollidersBelow(Transform t)
    {
        var list = t.Entity.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider c && c.Registered && c.Sim == this) MarkDirty(c);
        for (int i = 0; i < t.ChildCount; i++) MarkCollidersBelow(t.GetChild(i));
    }

    /// <summary>
    /// Takes a body out of the simulation. Switched off (<paramref name="park"/>), it keeps its simulated
    /// body, emptied and asleep, so a pooled projectile's next launch builds nothing.
    /// </summary>
    internal void RemoveBody(RigidBody rb, bool park = false)
    {
        if (rb.Sim != this)
        {
            if (!park && rb.ParkedIn == this) DropParked(rb);
            return;
        }
        rb.Sim = null;
        var j = rb.J;
        rb.J = null;
        _bodies.Remove(rb);
        for (int i = 0; i < _joints.Count; i++)
        {
            var joint = _joints[i];
            if (joint.Built && (joint.Body == rb || joint.Connected == rb)) UnbuildJoint(joint);
        }
        if (j != null && !_disposed)
        {
            if (park)
            {
                j.ClearShapes(MassInertiaUpdateMode.Preserve);
                if (j.MotionType != MotionType.Static)
                {
                    j.Velocity = JVector.Zero;
                    j.AngularVelocity = JVector.Zero;
                }
                j.SetActivationState(false);
                rb.Parked = j;
                rb.ParkedIn = this;
            }
            else
            {
                _world.Remove(j);
            }
        }
        foreach (var c in rb.Colliders)
        {
            c.Owner = null;
            c.Shapes.Clear();
            if (c.Registered) MarkDirty(c);
        }
        rb.Colliders.Clear();
        rb.ShapesDirty = false;
        rb.ClearPending();
        rb.MovePending = rb.RotatePending = false;
    }

    internal void DropParked(RigidBody rb)
    {
        var j = rb.Parked;
        rb.Parked = null;
        rb.ParkedIn = null;
        if (j != null && !_disposed) _world.Remove(j);
    }

    internal void AddCollider(Collider c)
    {
        if (_disposed || c.Registered) return;
        if (c.Sim != null && c.Sim != this) c.Sim.DropDormant(c);
        c.Sim = this;
        c.Registered = true;
        c.Id = ++_nextColliderId;
        c.Index = _colliders.Count;
        _colliders.Add(c);
        MarkDirty(c);
    }

    /// <summary>
    /// Takes a collider out of the simulation. A static one being switched off keeps its built body,
    /// hidden from contacts and queries, so switching it on again costs nothing.
    /// </summary>
    internal void RemoveCollider(Collider c, bool keepStatic = false)
    {
        if (c.Sim != this) return;
        if (!c.Registered)
        {
            if (!keepStatic) DropDormant(c);
            return;
        }
        c.Registered = false;
        RemoveAt(_colliders, c);
        if (keepStatic && !_disposed && c.StaticBody != null && c.Owner == null)
        {
            c.Dormant = true;
            RemoveStatic(c);
            return;
        }
        Detach(c);
    }

    // Swap-remove by the collider's own index: no search through every collider.
    private static void RemoveAt(List<Collider> list, Collider c)
    {
        int i = c.Index;
        if ((uint)i >= (uint)list.Count || list[i] != c) i = list.IndexOf(c);
        if (i < 0) return;
        int last = list.Count - 1;
        if (i != last)
        {
            list[i] = list[last];
            list[i].Index = i;
        }
        list.RemoveAt(last);
        c.Index = -1;
    }

    private void RemoveStatic(Collider c)
    {
        int i = _staticColliders.IndexOf(c);
        if (i >= 0) _staticColliders.RemoveAt(i);
    }

    internal void DropDormant(Collider c)
    {
        if (!c.Dormant) return;
        c.Dormant = false;
        if (c.StaticBody != null && !_disposed) _world.Remove(c.StaticBody);
        c.StaticBody = null;
        c.Shapes.Clear();
    }

    /// <summary>
    /// Builds, while a scene loads, the static bodies of every collider under <paramref name="root"/>,
    /// switched-off entities included, so that switching them on during play builds nothing.
    /// </summary>
    public void PrepareStatic(Entity root)
    {
        foreach (var _ in PrepareStaticInSteps(root, int.MaxValue)) { }
    }

    /// <summary>As <see cref="PrepareStatic"/>, one piece of work per step of the enumeration.</summary>
    public IEnumerable<int> PrepareStaticInSteps(Entity root, int shapesPerStep = 15000)
    {
        if (_disposed) yield break;
        _prepare.Clear();
        CollectStatic(root.Transform, HasBodyAbove(root.Transform.Parent), _prepare);
        var colliders = _prepare.ToArray();
        _prepare.Clear();
        int built = 0;
        foreach (var c in colliders)
        {
            if (c.IsDestroyed || c.Registered || c.Dormant || _disposed) continue;
            c.Sim = this;
            c.Id = ++_nextColliderId;
            foreach (var _ in BuildStaticSteps(c, shapesPerStep))
            {
                built = 0;
                yield return 0;
            }
            built += c.Shapes.Count;
            if (built >= shapesPerStep)
            {
                built = 0;
                yield return 0;
            }
        }
    }

    private static bool HasBodyAbove(Transform? t)
    {
        for (; t != null; t = t.Parent)
            if (t.Entity.GetComponent<RigidBody>() != null) return true;
        return false;
    }

    private void CollectStatic(Transform t, bool hasBody, List<Collider> output)
    {
        var list = t.Entity.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is RigidBody) hasBody = true;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Collider c || c.IsDestroyed || c.Registered || c.Dormant) continue;
            if (hasBody && !c.AlwaysStatic) continue;
            if (c.Sim != null && c.Sim != this) continue;
            output.Add(c);
        }
        for (int i = 0; i < t.ChildCount; i++) CollectStatic(t.GetChild(i), hasBody, output);
    }

    internal void AddWheel(WheelCollider w)
    {
        if (!_wheels.Contains(w)) _wheels.Add(w);
    }

    internal void RemoveWheel(WheelCollider w) => _wheels.Remove(w);

    internal void AddJoint(CharacterJoint joint)
    {
        if (_joints.Contains(joint)) return;
        _joints.Add(joint);
        _dirty = true;
    }

    internal void RemoveJoint(CharacterJoint joint)
    {
        if (joint.Built) UnbuildJoint(joint);
        _joints.Remove(joint);
    }

    internal void MarkDirty(Collider c)
    {
        if (!c.Registered) return;
        if (!c.Dirty)
        {
            c.Dirty = true;
            _dirtyColliders.Add(c);
        }
        _dirty = true;
    }

    internal void MarkDirty(RigidBody rb)
    {
        if (rb.Sim != this) return;
        if (!rb.ShapesDirty)
        {
            rb.ShapesDirty = true;
            _dirtyBodies.Add(rb);
        }
        _dirty = true;
    }

    internal void ApplySettings(RigidBody rb)
    {
        var j = rb.J;
        if (j == null) return;
        j.AffectedByGravity = rb.UseGravity;
        j.Damping = (Math.Clamp(rb.Drag * _stepDt, 0f, 1f), Math.Clamp(rb.AngularDrag * _stepDt, 0f, 1f));
        // Freezing is for simulated motion; a kinematic body goes wherever its entity goes.
        j.AllowedMotion = rb.IsKinematic ? MotionAxes.All : rb.AllowedMotion;
        j.Friction = rb.Friction;
        j.Restitution = rb.Bounciness;
    }

    internal void ApplyMotionType(RigidBody rb)
    {
        var j = rb.J;
        if (j == null) return;
        var type = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (j.MotionType == type) return;
        j.MotionType = type;
        ApplySettings(rb);
        j.Velocity = JVector.Zero;
        j.AngularVelocity = JVector.Zero;
        rb.ClearPending();
        rb.WrittenVersion = rb.Transform.Version;
        j.SetActivationState(true);
    }

    // ---- keeping Jitter in line with the scene ---------------------------------------------------

    /// <summary>Builds what changed since the last step: new or moved colliders, body shapes, joints.</summary>
    internal void Sync()
    {
        if (!_dirty || _disposed) return;
        _dirty = false;
        for (int i = 0; i < _dirtyColliders.Count; i++)
        {
            var c = _dirtyColliders[i];
            c.Dirty = false;
            if (!c.Registered)
            {
                if (!c.Dormant) Detach(c);
                continue;
            }
            if (Revive(c)) continue;
            Detach(c);
            Attach(c);
        }
        _dirtyColliders.Clear();
        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            var rb = _dirtyBodies[i];
            if (rb.ShapesDirty && rb.J != null) RebuildBody(rb);
            rb.ShapesDirty = false;
        }
        _dirtyBodies.Clear();
        foreach (var joint in _joints)
            if (!joint.Built) TryBuildJoint(joint);
    }

    private void Detach(Collider c)
    {
        if (c.Owner != null)
        {
            c.Owner.Colliders.Remove(c);
            MarkDirty(c.Owner);
            c.Owner = null;
        }
        if (c.StaticBody != null)
        {
            if (!_disposed) _world.Remove(c.StaticBody);
            c.StaticBody = null;
            if (!c.Dormant) RemoveStatic(c);
        }
        c.Dormant = false;
        c.Shapes.Clear();
    }

    private RigidBody? FindOwner(Collider c)
    {
        if (c.AlwaysStatic) return null;
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.Entity.GetComponent<RigidBody>();
            if (rb != null && rb.Sim == this) return rb;
        }
        return null;
    }

    /// <summary>A static collider switched on again with its body still built: it only comes back into view.</summary>
    private bool Revive(Collider c)
    {
        if (!c.Dormant || c.StaticBody == null) return false;
        if (c.ShapeVersion != c.StaticShapeVersion || FindOwner(c) != null) return false;
        var t = c.Transform;
        if (Differs(ToFrame(t, Frame(t)), c.StaticFrame)) return false;
        c.Dormant = false;
        _staticColliders.Add(c);
        if (t.Version != c.PlacedVersion)
        {
            c.PlacedVersion = t.Version;
            c.StaticBody.Position = t.Position.ToJ();
            c.StaticBody.Orientation = t.Rotation.ToJ();
        }
        return true;
    }

    private void Attach(Collider c)
    {
        var owner = FindOwner(c);
        if (owner != null)
        {
            c.Owner = owner;
            owner.Colliders.Add(c);
            MarkDirty(owner);
            return;
        }
        BuildStatic(c);
    }

    private static Matrix4x4 Frame(Transform t) => Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);

    private static Matrix4x4 ToFrame(Transform collider, in Matrix4x4 frame) =>
        Matrix4x4.Invert(frame, out var inv) ? collider.LocalToWorld * inv : Matrix4x4.Identity;

    private void BuildStatic(Collider c)
    {
        foreach (var _ in BuildStaticSteps(c, int.MaxValue)) { }
    }

    /// <summary>
    /// Builds a static collider's body, pausing after the shapes are made and after every
    /// <paramref name="shapesPerStep"/> shapes added, so a loading scene can spread a terrain over frames.
    /// Until it is switched on, a collider built here stays out of every contact and query.
    /// </summary>
    private IEnumerable<int> BuildStaticSteps(Collider c, int shapesPerStep)
    {
        var t = c.Transform;
        var toFrame = ToFrame(t, Frame(t));
        var parts = new List<ShapePart>();
        try
        {
            c.BuildShapes(toFrame, parts, onBody: false);
        }
        catch (Exception e)
        {
            Scene.World.Log.Warning($"{c}: its shape could not be built ({e.Message}).");
            parts.Clear();
        }
        if (parts.Count == 0) yield break;
        var j = _world.CreateRigidBody();
        j.Tag = c;
        // Placed and made static before the shapes go in: moving a body re-fits every shape it carries,
        // which for a terrain's tens of thousands of triangles is most of the build.
        j.Position = t.Position.ToJ();
        j.Orientation = t.Rotation.ToJ();
        j.MotionType = MotionType.Static;
        j.Friction = 0.6f;
        c.StaticBody = j;
        c.Dormant = !c.Registered;
        c.PlacedVersion = t.Version;
        c.StaticFrame = toFrame;
        int shapeVersion = c.ShapeVersion;
        if (parts.Count > shapesPerStep) yield return 0;
        for (int i = 0; i < parts.Count; i++)
        {
            if (c.StaticBody != j) yield break;
            var shape = FinalShape(c, parts[i], Vector3.Zero);
            j.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.Shapes.Add(shape);
            if ((i + 1) % shapesPerStep == 0 && i + 1 < parts.Count) yield return 0;
        }
        if (c.StaticBody != j) yield break;
        c.StaticShapeVersion = shapeVersion;
        if (c.Registered) _staticColliders.Add(c);
    }

    // Shapes still held by another body (a collider that moved between bodies) are not taken over.
    private static bool ShapesFree(Collider c)
    {
        for (int i = 0; i < c.BodyShapes.Count; i++)
            if (c.BodyShapes[i].RigidBody != null) return false;
        for (int i = 0; i < c.BodyParts.Count; i++)
            if (c.BodyParts[i].Shape.RigidBody != null) return false;
        return true;
    }

    private static RigidBodyShape FinalShape(Collider c, in ShapePart s, Vector3 centre)
    {
        if (s.Placed) return s.Shape;
        var t = s.Translation - centre;
        if (!s.HasLinear && t.LengthSquared() < 1e-12f) return s.Shape;
        var lin = JitterMath.ToJLinear(s.Linear);
        return new ColliderTransformedShape(c, s.Shape, t.ToJ(), lin);
    }

    private void RebuildBody(RigidBody rb)
    {
        var j = rb.J!;
        var t = rb.Transform;
        var frame = Frame(t);
        j.ClearShapes(MassInertiaUpdateMode.Preserve);
        _parts.Clear();
        // Which collider each part came from, by index ranges.
        Span<int> ends = rb.Colliders.Count <= 64 ? stackalloc int[rb.Colliders.Count] : new int[rb.Colliders.Count];
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            c.Shapes.Clear();
            var pose = ToFrame(c.Transform, frame);
            c.BodyPartsReused = c.BodyPartsVersion == c.ShapeVersion && c.BodyParts.Count > 0 && !Differs(pose, c.PoseInBody) && ShapesFree(c);
            c.PoseInBody = pose;
            if (!c.BodyPartsReused)
            {
                c.BodyParts.Clear();
                c.BodyShapes.Clear();
                c.BodyPartsVersion = c.ShapeVersion;
                try
                {
                    c.BuildShapes(c.PoseInBody, c.BodyParts, onBody: true);
                }
                catch (Exception e)
                {
                    Scene.World.Log.Warning($"{c}: its shape could not be built ({e.Message}).");
                    c.BodyParts.Clear();
                }
            }
            _parts.AddRange(c.BodyParts);
            ends[i] = _parts.Count;
        }

        // The centre of mass: the volume-weighted centre of the solid shapes.
        var centre = Vector3.Zero;
        float total = 0f;
        int k = 0;
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            bool trigger = rb.Colliders[i].IsTrigger;
            for (; k < ends[i]; k++)
            {
                var s = _parts[k];
                if (trigger || s.Placed) continue;
                s.Shape.CalculateMassInertia(out _, out var com, out var m);
                var c = com.ToN();
                if (s.HasLinear)
                {
                    c = Vector3.Transform(c, s.Linear);
                    m *= MathF.Abs(s.Linear.GetDeterminant());
                }
                c += s.Translation;
                if (!(m > 0f) || !JitterMath.IsFinite(c)) continue;
                centre += c * m;
                total += m;
            }
        }
        centre = total > 0f ? centre / total : Vector3.Zero;

        _solid.Clear();
        _triggerShapes.Clear();
        k = 0;
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            int start = k;
            if (!c.BodyPartsReused || c.BodyShapesCentre != centre || c.BodyShapes.Count != ends[i] - start)
            {
                c.BodyShapes.Clear();
                for (; k < ends[i]; k++) c.BodyShapes.Add(FinalShape(c, _parts[k], centre));
                c.BodyShapesCentre = centre;
            }
            k = ends[i];
            var list = c.IsTrigger ? _triggerShapes : _solid;
            for (int n = 0; n < c.BodyShapes.Count; n++)
            {
                c.Shapes.Add(c.BodyShapes[n]);
                list.Add(c.BodyShapes[n]);
            }
        }
        for (int n = 0; n < _solid.Count; n++) j.AddShape(_solid[n], MassInertiaUpdateMode.Preserve);
        try
        {
            j.SetMassInertia(rb.Mass);
        }
        catch (Exception)
        {
            var unit = JSymmetricMatrix.CreateScale(rb.Mass, rb.Mass, rb.Mass);
            j.SetMassInertia(in unit, rb.Mass);
        }
        for (int n = 0; n < _triggerShapes.Count; n++) j.AddShape(_triggerShapes[n], MassInertiaUpdateMode.Preserve);

        rb.CenterLocal = centre;
        var rot = t.Rotation;
        j.Position = (t.Position + Vector3.Transform(centre, rot)).ToJ();
        j.Orientation = rot.ToJ();
        rb.LastPosition = j.Position;
        rb.LastOrientation = j.Orientation;
        rb.WrittenVersion = t.Version;
        _parts.Clear();
        _solid.Clear();
        _triggerShapes.Clear();
    }

    // ---- the step --------------------------------------------------------------------------------

    internal void Step(float dt)
    {
        if (_disposed || !(dt > 0f)) return;
        if (MathF.Abs(dt - _stepDt) > 1e-7f)
        {
            _stepDt = dt;
            foreach (var rb in _bodies) ApplySettings(rb);
        }
        FindMovedParts();
        Sync();
        SortBodies();

        for (int i = 0; i < _staticColliders.Count; i++)
        {
            var c = _staticColliders[i];
            var t = c.Transform;
            if (t.Version == c.PlacedVersion) continue;
            c.PlacedVersion = t.Version;
            c.StaticBody!.Position = t.Position.ToJ();
            c.StaticBody.Orientation = t.Rotation.ToJ();
        }

        for (int i = 0; i < _bodies.Count; i++) _bodies[i].WheelCount = 0;
        for (int i = 0; i < _wheels.Count; i++) _wheels[i].ResolveBody(this);
        for (int i = 0; i < _wheels.Count; i++) _wheels[i].PreStep(this, dt);

        for (int i = 0; i < _bodies.Count; i++) PreStep(_bodies[i], dt);

        _world.Step(dt, MultiThreaded);

        for (int i = 0; i < _bodies.Count; i++) PostStep(_bodies[i]);
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].WrittenVersion = _bodies[i].Transform.Version;
        for (int i = 0; i < _wheels.Count; i++) _wheels[i].PostStep(dt);

        FindTriggerEntries();
    }

    /// <summary>A collider below its body that game code moved (a turning turret) rebuilds the body's shape.</summary>
    private void FindMovedParts()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.ShapesDirty) continue;
            var colliders = rb.Colliders;
            bool inverted = false;
            var inv = Matrix4x4.Identity;
            for (int k = 0; k < colliders.Count; k++)
            {
                var c = colliders[k];
                if (c.EntityRef == rb.EntityRef) continue;
                if (!inverted)
                {
                    Matrix4x4.Invert(Frame(rb.Transform), out inv);
                    inverted = true;
                }
                var now = c.Transform.LocalToWorld * inv;
                if (Differs(now, c.PoseInBody))
                {
                    MarkDirty(rb);
                    break;
                }
            }
        }
    }

    private static bool Differs(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float eps = 1e-4f;
        return MathF.Abs(a.M11 - b.M11) > eps || MathF.Abs(a.M12 - b.M12) > eps || MathF.Abs(a.M13 - b.M13) > eps ||
               MathF.Abs(a.M21 - b.M21) > eps || MathF.Abs(a.M22 - b.M22) > eps || MathF.Abs(a.M23 - b.M23) > eps ||
               MathF.Abs(a.M31 - b.M31) > eps || MathF.Abs(a.M32 - b.M32) > eps || MathF.Abs(a.M33 - b.M33) > eps ||
               MathF.Abs(a.M41 - b.M41) > eps || MathF.Abs(a.M42 - b.M42) > eps || MathF.Abs(a.M43 - b.M43) > eps;
    }

    private void SortBodies()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            int depth = 0;
            for (var p = rb.Transform.Parent; p != null; p = p.Parent) depth++;
            if (depth != rb.Depth)
            {
                rb.Depth = depth;
                _orderDirty = true;
            }
        }
        if (!_orderDirty) return;
        _orderDirty = false;
        // Parents before children, so a child's written pose is not moved again by its parent's.
        for (int i = 1; i < _bodies.Count; i++)
        {
            var x = _bodies[i];
            int j = i - 1;
            while (j >= 0 && _bodies[j].Depth > x.Depth)
            {
                _bodies[j + 1] = _bodies[j];
                j--;
            }
            _bodies[j + 1] = x;
        }
    }

    private static void PreStep(RigidBody rb, float dt)
    {
        var j = rb.J!;
        var t = rb.Transform;
        if (rb.IsKinematic)
        {
            var pos = rb.MovePending ? rb.MoveTarget : t.Position;
            var rot = rb.RotatePending ? rb.RotateTarget : t.Rotation;
            var target = pos + Vector3.Transform(rb.CenterLocal, rot);
            var delta = target - j.Position.ToN();
            var dq = rot * Quaternion.Conjugate(j.Orientation.ToN());
            if (dq.W < 0f) dq = -dq;
            float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
            bool jump = !rb.MovePending && !rb.RotatePending && (delta.Length() > TeleportDistance || angle > TeleportAngle);
            if (jump)
            {
                j.Position = target.ToJ();
                j.Orientation = rot.ToJ();
                j.Velocity = JVector.Zero;
                j.AngularVelocity = JVector.Zero;
            }
            else
            {
                j.Velocity = (delta / dt).ToJ();
                var axis = new Vector3(dq.X, dq.Y, dq.Z);
                float s = axis.Length();
                j.AngularVelocity = s > 1e-7f && angle > 1e-7f ? (axis / s * (angle / dt)).ToJ() : JVector.Zero;
            }
            rb.ClearPending();
            return;
        }

        if (t.Version != rb.WrittenVersion)
        {
            // Game code moved the entity: the body goes where it was put.
            var rot = t.Rotation;
            j.Position = (t.Position + Vector3.Transform(rb.CenterLocal, rot)).ToJ();
            j.Orientation = rot.ToJ();
            rb.WrittenVersion = t.Version;
        }
        if (rb.RotatePending)
        {
            j.Orientation = rb.RotateTarget.ToJ();
            rb.RotatePending = false;
        }
        if (rb.MovePending)
        {
            j.Position = (rb.MoveTarget + Vector3.Transform(rb.CenterLocal, j.Orientation.ToN())).ToJ();
            rb.MovePending = false;
        }
        if (!rb.HasPending) return;

        float invMass = 1f / rb.Mass;
        var v = j.Velocity.ToN() + (rb.Force * invMass + rb.Acceleration) * dt + rb.Impulse * invMass + rb.VelocityDelta;
        var w = j.AngularVelocity.ToN() + rb.AngularAcceleration * dt + rb.AngularVelocityDelta;
        var angular = rb.Torque * dt + rb.AngularImpulse;
        if (angular != Vector3.Zero)
        {
            // Through the inverse inertia, in body space.
            var q = j.Orientation;
            var a = angular.ToJ();
            var local = JVector.ConjugatedTransform(in a, in q);
            var inv = j.InverseInertia;
            JVector.Transform(in local, in inv, out var dwLocal);
            w += JVector.Transform(in dwLocal, in q).ToN();
        }
        rb.ClearPending();
        if (JitterMath.IsFinite(v)) j.Velocity = v.ToJ();
        if (JitterMath.IsFinite(w)) j.AngularVelocity = w.ToJ();
    }

    private void PostStep(RigidBody rb)
    {
        var j = rb.J!;
        var t = rb.Transform;
        if (rb.IsKinematic)
        {
            if (rb.MovePending || rb.RotatePending)
            {
                var pos = rb.MovePending ? rb.MoveTarget : t.Position;
                var rot = rb.RotatePending ? rb.RotateTarget : t.Rotation;
                t.SetPositionAndRotation(pos, rot);
                rb.MovePending = rb.RotatePending = false;
            }
            return;
        }
        var p = j.Position;
        var o = j.Orientation;
        if (p.Equals(rb.LastPosition) && o.Equals(rb.LastOrientation)) return;
        var pn = p.ToN();
        if (!JitterMath.IsFinite(pn) || !float.IsFinite(o.W))
        {
            // A blown-up body is put back where it last was, at rest, rather than poisoning the scene.
            Scene.World.Log.Warning($"{rb}: the physics step produced an invalid pose; the body was stopped.");
            j.Position = rb.LastPosition;
            j.Orientation = rb.LastOrientation;
            j.Velocity = JVector.Zero;
            j.AngularVelocity = JVector.Zero;
            return;
        }
        var rotN = Quaternion.Normalize(o.ToN());
        t.SetPositionAndRotation(pn - Vector3.Transform(rb.CenterLocal, rotN), rotN);
        rb.LastPosition = p;
        rb.LastOrientation = o;
    }

    // ---- triggers --------------------------------------------------------------------------------

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void FindTriggerEntries()
    {
        (_pairs, _previousPairs) = (_previousPairs, _pairs);
        _pairs.Clear();
        var tree = _world.DynamicTree;
        var layers = Layers;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var trigger = _colliders[i];
            if (!trigger.IsTrigger) continue;
            int layer = trigger.EntityRef!.Layer;
            for (int s = 0; s < trigger.Shapes.Count; s++)
            {
                RigidBodyShape shape = trigger.Shapes[s];
                var box = shape.WorldBoundingBox;
                _candidates.Clear();
                var sink = new ProxySink(_candidates);
                tree.Query(ref sink, in box);
                for (int k = 0; k < _candidates.Count; k++)
                {
                    if (_candidates[k] is not RigidBodyShape otherShape || otherShape is not IColliderShape tagged) continue;
                    var other = tagged.Collider;
                    if (!other.Registered || other == trigger || ReferenceEquals(otherShape.RigidBody, shape.RigidBody)) continue;
                    if (trigger.Owner == null && other.Owner == null) continue;
                    if (!layers.Collide(layer, other.EntityRef!.Layer)) continue;
                    long key = PairKey(trigger.Id, other.Id);
                    if (_pairs.Contains(key) || !Overlaps(shape, otherShape)) continue;
                    _pairs.Add(key);
                    if (!_previousPairs.Contains(key)) _entries.Add((trigger, other));
                }
            }
        }
        _candidates.Clear();
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        var pa = ba.Position;
        var pb = bb.Position;
        var qa = ba.Orientation;
        var qb = bb.Orientation;
        return NarrowPhase.Overlap(in a, in b, in qa, in qb, in pa, in pb);
    }

    internal void DeliverTriggers()
    {
        if (_entries.Count == 0) return;
        for (int i = 0; i < _entries.Count; i++)
        {
            var (a, b) = _entries[i];
            var ea = a.EntityRef;
            var eb = b.EntityRef;
            if (ea != null) Deliver(ea, b);
            if (eb != null) Deliver(eb, a);
            var ra = a.Owner?.EntityRef;
            var rb = b.Owner?.EntityRef;
            if (ra != null && ra != ea) Deliver(ra, b);
            if (rb != null && rb != eb) Deliver(rb, a);
        }
        _entries.Clear();
    }

    private void Deliver(Entity entity, Collider other)
    {
        if (entity.IsDestroyed || !entity.ActiveInHierarchy) return;
        var list = entity.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || !c.Enabled || !c.TypeInfo!.HasTrigger || !entity.ActiveInHierarchy) continue;
            try
            {
                c.OnTriggerEnter(other);
            }
            catch (Exception e)
            {
                Scene.ReportException(c, e);
            }
        }
    }

    // ---- joints ----------------------------------------------------------------------------------

    internal bool HasJointPairs => _jointPairs.Count > 0;

    internal bool AreJointLinked(JBody a, JBody b)
    {
        ulong x = a.RigidBodyId, y = b.RigidBodyId;
        return _jointPairs.Contains(x < y ? (x, y) : (y, x));
    }

    private void TryBuildJoint(CharacterJoint joint)
    {
        var body = joint.EntityRef?.GetComponent<RigidBody>();
        if (body?.J == null || body.Sim != this) return;
        var connected = joint.ConnectedBody;
        if (connected != null && (connected.J == null || connected.Sim != this)) return;
        var other = connected?.J ?? _world.NullBody;
        joint.Build(_world, body, connected, other);
        if (connected != null && !joint.EnableCollision)
        {
            ulong x = body.J.RigidBodyId, y = connected.J!.RigidBodyId;
            _jointPairs.Add(x < y ? (x, y) : (y, x));
        }
    }

    private void UnbuildJoint(CharacterJoint joint)
    {
        if (joint.Body?.J != null && joint.Connected?.J != null)
        {
            ulong x = joint.Body.J.RigidBodyId, y = joint.Connected.J.RigidBodyId;
            _jointPairs.Remove(x < y ? (x, y) : (y, x));
        }
        joint.Unbuild(_world, _disposed);
        _dirty = true;
    }

    // ---- queries ---------------------------------------------------------------------------------

    private bool QueryAccepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape tagged) return false;
        var c = tagged.Collider;
        if (!c.Registered || (!_queryTriggers && c.IsTrigger)) return false;
        if ((_queryMask & (1 << c.EntityRef!.Layer)) == 0) return false;
        return _queryIgnore == null || proxy is not RigidBodyShape s || !ReferenceEquals(s.RigidBody, _queryIgnore);
    }

    private bool HitsTriggers(QueryTriggerInteraction q) => q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);

    /// <summary>The first collider along a ray from <paramref name="origin"/>; colliders the ray starts inside are not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Cast(origin, direction, maxDistance, layerMask, HitsTriggers(triggers), null, out hit);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Cast(origin, direction, maxDistance, layerMask, HitsTriggers(triggers), null, out _);

    /// <summary>The first collider on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var d = end - start;
        float len = d.Length();
        if (len < 1e-7f)
        {
            hit = default;
            return false;
        }
        return Cast(start, d / len, len, layerMask, HitsTriggers(triggers), null, out hit);
    }

    public bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) => Linecast(start, end, out _, layerMask, triggers);

    internal bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool triggers, JBody? ignore, out RaycastHit hit)
    {
        hit = default;
        if (_disposed || !(maxDistance > 0f) || !JitterMath.IsFinite(origin)) return false;
        float len = direction.Length();
        if (!(len > 1e-9f) || !float.IsFinite(len)) return false;
        Sync();
        var dir = direction / len;
        _queryMask = layerMask;
        _queryTriggers = triggers;
        _queryIgnore = ignore;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
            found = _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), _rayPre, _rayPost, out proxy, out normal, out lambda);
        else
            found = _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        _queryIgnore = null;
        if (!found || proxy is not IColliderShape tagged) return false;
        hit.Collider = tagged.Collider;
        hit.Distance = lambda;
        hit.Point = origin + dir * lambda;
        hit.Normal = normal.ToN();
        return true;
    }

    /// <summary>The first collider a sphere of <paramref name="radius"/> meets when swept along the direction.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (_disposed || !(radius > 0f) || !(maxDistance > 0f) || !JitterMath.IsFinite(origin)) return false;
        float len = direction.Length();
        if (!(len > 1e-9f) || !float.IsFinite(len)) return false;
        Sync();
        var dir = (direction / len).ToJ();
        var pos = origin.ToJ();
        _queryMask = layerMask;
        _queryTriggers = HitsTriggers(triggers);
        _queryIgnore = null;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector pointB, normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
            found = _world.DynamicTree.SweepCastSphere(radius, in pos, in dir, _sweepPre, _sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        else
            found = _world.DynamicTree.SweepCastSphere(radius, in pos, in dir, maxDistance, _sweepPre, _sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        if (!found || proxy is not IColliderShape tagged) return false;
        var n = normal.ToN();
        var d = dir.ToN();
        if (Vector3.Dot(n, d) > 0f) n = -n;
        hit.Collider = tagged.Collider;
        hit.Distance = lambda;
        hit.Point = pointB.ToN();
        hit.Normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -d;
        return true;
    }

    /// <summary>Every collider touching the sphere (each once). By default on every layer.</summary>
    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        _overlapResults.Clear();
        CollectOverlaps(position, radius, layerMask, HitsTriggers(triggers), _overlapResults, int.MaxValue);
        var result = _overlapResults.ToArray();
        _overlapResults.Clear();
        return result;
    }

    /// <summary>As <see cref="OverlapSphere"/>, into <paramref name="results"/>; returns how many were written.</summary>
    public int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        _overlapResults.Clear();
        CollectOverlaps(position, radius, layerMask, HitsTriggers(triggers), _overlapResults, results.Length);
        int n = _overlapResults.Count;
        for (int i = 0; i < n; i++) results[i] = _overlapResults[i];
        _overlapResults.Clear();
        return n;
    }

    private void CollectOverlaps(Vector3 position, float radius, int layerMask, bool triggers, List<Collider> output, int max)
    {
        if (_disposed || !(radius >= 0f) || !JitterMath.IsFinite(position) || max <= 0) return;
        Sync();
        _queryMask = layerMask;
        _queryTriggers = triggers;
        _queryIgnore = null;
        var centre = position.ToJ();
        var ext = new JVector(radius);
        var box = new JBoundingBox(centre - ext, centre + ext);
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        _world.DynamicTree.Query(ref sink, in box);
        _seen.Clear();
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        for (int i = 0; i < _candidates.Count && output.Count < max; i++)
        {
            var proxy = _candidates[i];
            if (!QueryAccepts(proxy) || proxy is not RigidBodyShape shape) continue;
            var c = ((IColliderShape)proxy).Collider;
            if (_seen.Contains(c.Id)) continue;
            var body = shape.RigidBody;
            var q = body.Orientation;
            var p = body.Position - centre;
            if (!NarrowPhase.Overlap(in sphere, in shape, in q, in p)) continue;
            _seen.Add(c.Id);
            output.Add(c);
        }
        _candidates.Clear();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
    }
}
