using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>Copies of entities and templates, their references pointed at the copy.</summary>
public partial class Scene
{
    public Entity Instantiate(Entity original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = CopyTree(original, parent, worldPositionStays: false, position, rotation, setPose: true);
        return copy;
    }

    /// <summary>The scene's pool of copies of a template, made on first use.</summary>
    public EntityPool PoolOf(Entity template)
    {
        if (!_pools.TryGetValue(template, out var pool)) _pools[template] = pool = new EntityPool(this, template);
        return pool;
    }

    /// <summary>A copy of the template from its pool, placed and switched on; <see cref="Recycle"/> gives it back.</summary>
    public Entity Spawn(Entity template, Vector3 position, Quaternion rotation) => PoolOf(template).Take(position, rotation);

    /// <summary>
    /// Puts a pooled copy back in its pool at the end of the frame (or <paramref name="delaySeconds"/> of
    /// game time later), just when <see cref="Destroy(Entity, float)"/> would have removed it; anything
    /// else is destroyed.
    /// </summary>
    public void Recycle(Entity entity, float delaySeconds = 0f)
    {
        if (entity.Pool == null)
        {
            Destroy(entity, delaySeconds);
            return;
        }
        if (entity.InPool || entity.IsDestroyed) return;
        double wait = delaySeconds > 0f && float.IsFinite(delaySeconds) ? delaySeconds : 0;
        _timedRecycles.Add((entity, entity.Uses, World.Time.NowPrecise + wait));
    }

    /// <summary>
    /// Puts an entity (and, with <paramref name="withChildren"/>, everything below it) at the end of the
    /// scene's order, as though it were made now: it is found, updated and stepped after everything made
    /// before this moment. A copy made ahead behind the loading screen takes this place when the game
    /// would have made it, so the frame runs in the same order as without the copy made ahead.
    /// </summary>
    public void JoinOrderNow(Entity e, bool withChildren = true)
    {
        if (e.IsDestroyed || e.Scene != this) return;
        int at = _entities.LastIndexOf(e);
        if (at >= 0)
        {
            _entities.RemoveAt(at);
            _entities.Add(e);
        }
        if (e.InRoots)
        {
            _roots.Remove(e);
            _roots.Add(e);
        }
        var list = e.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            Unregister(c);
            Register(c);
        }
        if (!withChildren) return;
        var children = e.Transform.Children;
        for (int i = 0; i < children.Count; i++) JoinOrderNow(children[i].Entity, true);
    }

    /// <summary>Asks every component of a copy made ahead to make what its first activation would (<see cref="Component.PrepareAhead"/>).</summary>
    public void PrepareAhead(Entity e)
    {
        if (e.IsDestroyed || e.Scene != this) return;
        var list = e.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].IsDestroyed) Guard(list[i], static x => x.PrepareAhead());
        var children = e.Transform.Children;
        for (int i = 0; i < children.Count; i++) PrepareAhead(children[i].Entity);
    }

    /// <summary>A copy under <paramref name="parent"/> keeping the original's local pose.</summary>
    public Entity Instantiate(Entity original, Transform? parent = null) =>
        CopyTree(original, parent, worldPositionStays: false, default, default, setPose: false);

    /// <summary>
    /// A copy made ahead of its use (behind the loading screen), switched off so that nothing of it wakes,
    /// keeping the original's local pose under <paramref name="parent"/>. <see cref="SwitchOnAsNew"/> later
    /// gives it what a copy made at that moment would have: its place in the scene's order, and its waking.
    /// </summary>
    public Entity InstantiateSwitchedOff(Entity original, Transform? parent = null) =>
        CopyTree(original, parent, worldPositionStays: false, default, default, setPose: false, switchedOff: true);

    /// <summary>Switches on a copy made by <see cref="InstantiateSwitchedOff"/> as though it were made now.</summary>
    public void SwitchOnAsNew(Entity copy)
    {
        if (copy.IsDestroyed) return;
        JoinOrderNow(copy);
        copy.SetActive(true);
    }

    // Returns that are due, at the end of the frame; one meant for an earlier use of a copy is dropped.
    private void RunTimedRecycles()
    {
        if (_timedRecycles.Count == 0) return;
        double now = World.Time.NowPrecise;
        for (int i = _timedRecycles.Count - 1; i >= 0; i--)
        {
            var (e, use, due) = _timedRecycles[i];
            if (due > now && e.IsAlive && e.Uses == use) continue;
            _timedRecycles.RemoveAt(i);
            if (e.IsAlive && e.Uses == use) e.Pool?.Return(e);
        }
    }

    private Entity CopyTree(Entity original, Transform? parent, bool worldPositionStays, Vector3 pos, Quaternion rot, bool setPose, bool switchedOff = false)
    {
        if (original.IsDestroyed) throw new InvalidOperationException($"Cannot copy destroyed {original}.");
        if (parent != null && parent.Entity.Scene != this) throw new InvalidOperationException("The parent belongs to another scene.");
        var ctx = new CopyContext();
        var pairs = new List<(Component Src, Component Dst)>();
        var root = CopyEntity(original, parent, ctx, pairs);
        foreach (var (src, dst) in pairs) src.TypeInfo!.Copier(src, dst, ctx);
        bool template = parent?.Entity.IsTemplate ?? false;
        // A template's copy never wakes; it needs no buffers.
        if (!template)
            foreach (var (_, dst) in pairs) dst.PrepareCopy();

        // Place it, then let it into the world: its parent decides whether it is active.
        if (setPose)
        {
            root.Transform.Position = pos;
            root.Transform.Rotation = rot;
        }
        ClearTemplateFlag(root, template);
        if (switchedOff) root.SetActiveSelfRaw(false);
        bool parentActive = parent == null ? !template : parent.Entity.ActiveInHierarchy;
        RefreshActivation(root, parentActive);
        return root;
    }

    private static void ClearTemplateFlag(Entity e, bool value)
    {
        e.IsTemplate = value;
        foreach (var c in e.Transform.Children) ClearTemplateFlag(c.Entity, value);
    }

    private Entity CopyEntity(Entity src, Transform? parent, CopyContext ctx, List<(Component, Component)> pairs)
    {
        // Built as a template first so that nothing wakes before every field is copied.
        var e = new Entity(this, src.Name, isTemplate: true) { Tag = src.Tag, Layer = src.Layer };
        _entities.Add(e);
        if (parent == null) AddRoot(e);
        else e.Transform.SetParentRawForCopy(parent);
        e.SetActiveSelfRaw(src.ActiveSelf);
        e.SetActiveInHierarchyRaw(false);
        e.Transform.SetLocalPositionAndRotation(src.Transform.LocalPosition, src.Transform.LocalRotation);
        e.Transform.LocalScale = src.Transform.LocalScale;
        ctx.Add(src, e);
        ctx.Add(src.Transform, e.Transform);
        foreach (var sc in src.ComponentList)
        {
            if (sc.IsDestroyed) continue;
            var dc = sc.TypeInfo!.Create();
            dc.EntityRef = e;
            dc.TypeInfo = sc.TypeInfo;
            dc.SetEnabledRaw(sc.Enabled);
            e.ComponentList.Add(dc);
            Register(dc);
            ctx.Add(sc, dc);
            pairs.Add((sc, dc));
        }
        foreach (var child in src.Transform.Children) CopyEntity(child.Entity, e.Transform, ctx, pairs);
        return e;
    }

    /// <summary>
    /// Copies every template of the scene once, as a template that never wakes, and drops the copies: the
    /// per-type field copiers are generated and compiled while the scene loads, not on the first spawn of
    /// a vehicle, an effect or a soldier in play.
    /// </summary>
    public void PrepareCopies()
    {
        var holder = CreateTemplate("Prepared copies");
        int count = _entities.Count;
        for (int i = 0; i < count; i++)
        {
            var e = _entities[i];
            if (!e.IsTemplate || e.IsDestroyed || e.Transform.Parent != null || e == holder) continue;
            try
            {
                CopyTree(e, holder.Transform, worldPositionStays: false, default, default, setPose: false);
            }
            catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or NotSupportedException)
            {
                World.Log.Warning($"{e} could not be copied ahead ({ex.Message}); it will be on its first spawn.");
            }
        }
        DestroyEntityNow(holder);
        Compact();
    }
}
