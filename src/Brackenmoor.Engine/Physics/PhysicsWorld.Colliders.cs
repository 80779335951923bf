namespace Brackenmoor.Engine;

/// <summary>Colliders, wheels and joints join and leave the world; a change marks them for the next sync.</summary>
public partial class PhysicsWorld
{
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
}
