using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Brackenmoor.Engine;

/// <summary>
/// Base of every collider shape. A collider below a rigid body (with none of its own in between) is
/// part of that body's compound shape; a collider without any body is static.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    [NonSerialized] internal PhysicsWorld? Sim;
    [NonSerialized] internal int Id;
    [NonSerialized] internal bool Registered;
    [NonSerialized] internal bool Dirty;
    [NonSerialized] internal RigidBody? Owner;
    [NonSerialized] internal JBody? StaticBody;
    [NonSerialized] internal int PlacedVersion;
    [NonSerialized] internal Matrix4x4 PoseInBody;
    [NonSerialized] internal readonly List<RigidBodyShape> Shapes = new();
    [NonSerialized] internal int Index = -1;
    // What this collider last gave its body, reused while its shape and its pose in the body stay the same.
    [NonSerialized] internal readonly List<ShapePart> BodyParts = new();
    [NonSerialized] internal readonly List<RigidBodyShape> BodyShapes = new();
    [NonSerialized] internal int BodyPartsVersion = -1;
    [NonSerialized] internal bool BodyPartsReused;
    [NonSerialized] internal Vector3 BodyShapesCentre;
    // A static collider switched off keeps its built body out of every query until it is switched on again.
    [NonSerialized] internal bool Dormant;
    [NonSerialized] internal int ShapeVersion;
    [NonSerialized] internal int StaticShapeVersion;
    [NonSerialized] internal Matrix4x4 StaticFrame;

    /// <summary>A trigger volume reports entries (OnTriggerEnter) and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Invalidate();
        }
    }

    /// <summary>The rigid body whose compound shape this collider is part of; null for a static collider.</summary>
    public RigidBody? AttachedRigidBody
    {
        get
        {
            Sim?.Sync();
            return Registered ? Owner : null;
        }
    }

    /// <summary>The world-space box around the collider's shapes (empty when it is not in the world).</summary>
    public Bounds Bounds
    {
        get
        {
            Sim?.Sync();
            if (Shapes.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var box = Shapes[0].WorldBoundingBox;
            var min = box.Min.ToN();
            var max = box.Max.ToN();
            for (int i = 1; i < Shapes.Count; i++)
            {
                var b = Shapes[i].WorldBoundingBox;
                min = Vector3.Min(min, b.Min.ToN());
                max = Vector3.Max(max, b.Max.ToN());
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>True while the collider takes part in the simulation and in queries.</summary>
    public bool IsInWorld => Registered && Shapes.Count > 0;

    public override void OnEnable() => Physics.AddCollider(this);
    public override void OnDisable() => Sim?.RemoveCollider(this, keepStatic: true);
    public override void OnDestroy() => Sim?.RemoveCollider(this, keepStatic: false);

    /// <summary>Rebuilds the shape at the next step or query (after a change of size or of mesh).</summary>
    protected void Invalidate()
    {
        ShapeVersion++;
        Sim?.MarkDirty(this);
    }

    /// <summary>Terrain and triangle meshes never join a body's compound shape.</summary>
    internal virtual bool AlwaysStatic => false;

    /// <summary>
    /// Adds this collider's shapes in the frame of the body it joins. <paramref name="toFrame"/> maps the
    /// collider's local space (scale included) into that frame.
    /// </summary>
    internal abstract void BuildShapes(in Matrix4x4 toFrame, List<ShapePart> parts, bool onBody);
}
