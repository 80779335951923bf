using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>Destroying entities and components at the end of the frame, and unloading the scene.</summary>
public partial class Scene
{
    public void Destroy(Entity entity, float delaySeconds = 0f)
    {
        if (entity.IsDestroyed || entity.Scene != this) return;
        if (delaySeconds > 0f && float.IsFinite(delaySeconds))
        {
            _timedDestroys.Add((entity, World.Time.NowPrecise + delaySeconds));
            return;
        }
        if (entity.PendingDestroy) return;
        entity.PendingDestroy = true;
        _destroyQueue.Add(entity);
    }

    public void Destroy(Component component)
    {
        if (component.IsDestroyed || component.EntityRef == null) return;
        _componentDestroyQueue.Add(component);
    }

    /// <summary>Runs the destroys that are due, at the end of the frame.</summary>
    internal void RunDestroys()
    {
        RunTimedRecycles();
        if (_timedDestroys.Count > 0)
        {
            double now = World.Time.NowPrecise;
            for (int i = _timedDestroys.Count - 1; i >= 0; i--)
            {
                var (e, due) = _timedDestroys[i];
                if (due > now && !e.IsDestroyed) continue;
                _timedDestroys.RemoveAt(i);
                Destroy(e);
            }
        }
        int guard = 0;
        while ((_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0) && guard++ < 64)
        {
            for (int i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i]);
            _componentDestroyQueue.Clear();
            for (int i = 0; i < _destroyQueue.Count; i++) DestroyEntityNow(_destroyQueue[i]);
            _destroyQueue.Clear();
        }
        if (_removedSlots > 256 && _removedSlots * 4 > _components.Count) Compact();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        Sleep(c);
        if (c.Awoken) Guard(c, static x => x.OnDestroy());
        c.IsDestroyed = true;
        c.EntityRef!.ComponentList.Remove(c);
        Unregister(c);
    }

    private void DestroyEntityNow(Entity e)
    {
        if (e.IsDestroyed) return;
        // Children go first so that a parent's OnDestroy still sees a whole entity of its own.
        var children = e.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyEntityNow(children[i].Entity);
        foreach (var c in e.ComponentList)
        {
            if (c.IsDestroyed) continue;
            Sleep(c);
        }
        foreach (var c in e.ComponentList)
        {
            if (c.IsDestroyed) continue;
            if (c.Awoken) Guard(c, static x => x.OnDestroy());
            // A body made ahead for a copy that never woke leaves the simulation with it.
            else if (c is RigidBody { ParkedIn: { } sim } rb) sim.DropParked(rb);
            c.IsDestroyed = true;
            Unregister(c);
        }
        e.ComponentList.Clear();
        e.IsDestroyed = true;
        e.SetActiveInHierarchyRaw(false);
        if (e.InRoots)
        {
            e.InRoots = false;
            _roots.Remove(e);
        }
        e.Transform.DetachFromParentForDestroy();
        RemoveEntity(e);
    }

    // Searched from the end: the newest are the most often destroyed (a spent effect, the copies made
    // ahead while a scene loads, children before their parent), and a whole tree then goes in time
    // proportional to its size rather than to the scene's.
    private void RemoveEntity(Entity e)
    {
        for (int i = _entities.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_entities[i], e)) continue;
            _entities.RemoveAt(i);
            return;
        }
    }

    private void Unregister(Component c)
    {
        NullOut(_components, c, countRemoved: true);
        var info = c.TypeInfo!;
        if (info.HasUpdate) NullOut(_updaters, c, false);
        if (info.HasFixedUpdate) NullOut(_fixedUpdaters, c, false);
        if (info.HasLateUpdate) NullOut(_lateUpdaters, c, false);
    }

    private void NullOut(List<Component?> list, Component c, bool countRemoved)
    {
        // Newer components are more often destroyed (bullets, effects): search from the end.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(list[i], c)) continue;
            list[i] = null;
            if (countRemoved) _removedSlots++;
            return;
        }
    }

    private void Compact()
    {
        _components.RemoveAll(static c => c == null);
        _updaters.RemoveAll(static c => c == null);
        _fixedUpdaters.RemoveAll(static c => c == null);
        _lateUpdaters.RemoveAll(static c => c == null);
        _removedSlots = 0;
    }

    /// <summary>Destroys everything; the scene manager calls this when another scene replaces it.</summary>
    internal void Unload()
    {
        if (IsUnloaded) return;
        var roots = _roots.ToArray();
        foreach (var r in roots) DestroyEntityNow(r);
        Scheduler.StopAll();
        Physics.Dispose();
        IsRunning = false;
        IsUnloaded = true;
    }
}
