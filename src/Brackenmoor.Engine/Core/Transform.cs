/*
 * Keeps a tree of local poses and works out world values from it on demand. The local position,
 * rotation and scale are the stored truth, and world setters convert through the parent into local
 * values. A write ends in MarkDirty, which walks down the subtree, while reading a stale world
 * value walks up through the parents and refreshes what it needs on the way. SetParent relinks the
 * tree and can keep the world pose. Code that writes the local fields directly must call MarkDirty
 * afterwards.
 */
using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>
/// Position, rotation and scale of an entity relative to its parent. World values (the matrix, its
/// inverse, and the position and rotation) are each derived once when first read and cached; a change
/// marks the subtree dirty, once.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    /// <summary>
    /// Covers _localToWorld alone; _poseDirty covers _position and _rotation. MarkDirty sets both
    /// together, but each is cleared by its own reader.
    /// </summary>
    private bool _dirty = true;
    private bool _poseDirty = true;
    /// <summary>
    /// Not touched by MarkDirty: it is set when LocalToWorld is rebuilt, so the inverse can only go
    /// stale together with a new matrix.
    /// </summary>
    private bool _inverseDirty = true;

    internal Transform(Entity entity)
    {
        Entity = entity;
    }

    public Entity Entity { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public string Name => Entity.Name;

    /// <summary>Bumped on every change of this transform or an ancestor; renderers and physics compare it.</summary>
    public int Version { get; private set; }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    /// <summary>
    /// With row vectors the leftmost factor acts first: scale, then rotation, then translation.
    /// With scale 2, no rotation and position (5,0,0), local (1,0,0) becomes (7,0,0).
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Row-vector matrix: <c>Vector3.Transform(p, LocalToWorld)</c> maps a local point to the world.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_dirty)
            {
                var local = LocalMatrix;
                _localToWorld = Parent == null ? local : local * Parent.LocalToWorld;
                _dirty = false;
                _inverseDirty = true;
            }
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            // Must be read before the flag is tested, because rebuilding the matrix is what sets
            // _inverseDirty.
            var m = LocalToWorld;
            if (_inverseDirty)
            {
                // A matrix without an inverse, such as one with a zero scale, falls back to
                // identity, so world points then pass through unchanged.
                _worldToLocal = Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
                _inverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    // The world position and rotation are kept apart from the matrix: most readers (renderers, wheels,
    // casts) want only these, and a leaf's own matrix is then never built.
    private void CleanPose()
    {
        // Callers rule out a null parent first; a root answers straight from its local values and
        // leaves _poseDirty set.
        var parent = Parent!;
        _position = Vector3.Transform(_localPosition, parent.LocalToWorld);
        _rotation = Quaternion.Normalize(parent.Rotation * _localRotation);
        _poseDirty = false;
    }

    public Vector3 Position
    {
        get
        {
            if (Parent == null) return _localPosition;
            if (_poseDirty) CleanPose();
            return _position;
        }
        set => LocalPosition = Parent == null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get
        {
            if (Parent == null) return _localRotation;
            if (_poseDirty) CleanPose();
            return _rotation;
        }
        // World rotation is parent * local, so the parent's inverse goes on the left to solve for
        // local.
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            // Multiplies scales component by component and ignores rotation, so it is only
            // approximate when a rotated transform sits under a non-uniformly scaled one.
            for (var p = Parent; p != null; p = p.Parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathX.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Both at once: the subtree is marked dirty once, not twice.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        var parent = Parent;
        if (parent == null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            _localPosition = Vector3.Transform(position, parent.WorldToLocal);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
        }
        MarkDirty();
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        // Keeping the same parent changes nothing: the sibling order and Version stay and the
        // entity is not notified.
        if (parent == Parent) return;
        // A cycle would leave the parent walks and MarkDirty's recursion without an end. IsChildOf
        // starts at the parent and is false for the transform itself, hence the separate test.
        if (parent != null && (parent == this || parent.IsChildOf(this)))
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");
        if (parent != null && parent.Entity.Scene != Entity.Scene)
            throw new InvalidOperationException($"Cannot parent '{Name}' under '{parent.Name}' of another scene.");
        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 lossy = default;
        if (worldPositionStays)
        {
            // The world pose must be read before relinking, while the old parent still defines it.
            worldPos = Position;
            worldRot = Rotation;
            lossy = LossyScale;
        }
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // A world scale of 2 under a parent scaled 4 gives a local scale of 0.5. The field is
            // written directly, so MarkDirty has to follow.
            _localScale = new Vector3(SafeDiv(lossy.X, parentScale.X), SafeDiv(lossy.Y, parentScale.Y), SafeDiv(lossy.Z, parentScale.Z));
            MarkDirty();
            Rotation = worldRot;
            Position = worldPos;
        }
        else
        {
            MarkDirty();
        }
        Entity.OnParentChanged();
    }

    /// <summary>
    /// A parent scale of practically zero cannot be divided out, so the world scale is kept as the
    /// local one instead of becoming infinite.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>
    /// The null-conditional yields null for a root, which then takes its index from the scene's
    /// list.
    /// </summary>
    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? Entity.Scene.RootIndexOf(Entity);

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        Parent._children.Remove(this);
        // The clamp uses the count after removal, so the top index means last: with three
        // children, index 5 inserts at 2. Order does not affect poses, so nothing is marked dirty.
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsChildOf(Transform ancestor)
    {
        for (var p = Parent; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string name)
    {
        if (name.Contains('/'))
        {
            var t = this;
            // Empty parts are dropped, so "/a//b" equals "a/b" and a lone "/" returns this
            // transform.
            foreach (var part in name.Split('/', StringSplitOptions.RemoveEmptyEntries))
            {
                t = t.Find(part);
                if (t == null) return null;
            }
            return t;
        }
        foreach (var c in _children)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>The first descendant with this name, searched depth-first.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
            // A child's whole subtree is searched before its next sibling, so a deep match under
            // the first child wins over a later direct child.
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        // In self space the offset is turned by the world rotation but not scaled, so its length
        // stays in world units.
        Position += relativeTo == Space.Self ? Vector3.Transform(translation, Rotation) : translation;
    }

    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var q = MathX.Euler(eulerDegrees);
        // Multiplying on the right turns about the transform's own axes; on the left, as below,
        // about the world's.
        if (relativeTo == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        var q = MathX.AngleAxis(degrees, axis);
        if (relativeTo == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = MathX.AngleAxis(degrees, axis);
        // Turns the offset from the point, keeping its length: 180 degrees about Y around (1,0,0)
        // takes (3,0,0) to (-1,0,0).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var d = worldPosition - Position;
        // Within about a millionth of a unit there is no usable direction, so the rotation is left
        // as it is.
        if (d.LengthSquared() > 1e-12f) Rotation = MathX.LookRotation(d, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    /// <summary>
    /// Uses rotation only, so length is kept; TransformVector also applies scale, and
    /// TransformPoint adds translation as well.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);
    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocal);

    /// <summary>
    /// Recurses even into children that are already dirty, because Version has to rise for them
    /// too. One SetParent that keeps the world pose raises it by three, so compare versions for
    /// difference, not for a step of one.
    /// </summary>
    private void MarkDirty()
    {
        Version++;
        _dirty = true;
        _poseDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    /// <summary>
    /// Keeps the local values and skips SetParent's checks and notification. It does not leave an
    /// earlier parent's list, so the transform must have no parent yet.
    /// </summary>
    internal void SetParentRawForCopy(Transform parent)
    {
        Parent = parent;
        parent._children.Add(this);
        MarkDirty();
    }

    /// <summary>
    /// Only unlinks: local values, dirty flags and Version stay as they were, and the entity is not
    /// notified.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    public override string ToString() => $"Transform({Name})";
}
