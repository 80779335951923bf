using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>
/// One loaded scene: its entities, its components in creation order, its scheduled calls and
/// routines, its physics world and its drawing settings. A scene is built dormant (no component
/// wakes) and comes alive when the scene manager activates it.
/// </summary>
public sealed class Scene
{
    private readonly List<Entity> _entities = new();
    private readonly List<Entity> _roots = new();
    private readonly List<Component?> _components = new();
    private readonly List<Component?> _updaters = new();
    private readonly List<Component?> _fixedUpdaters = new();
    private readonly List<Component?> _lateUpdaters = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Entity> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(Entity Entity, double Due)> _timedDestroys = new();
    private readonly Dictionary<Type, object> _state = new();
    private int _nextEntityId;
    private int _removedSlots;

    internal Scene(World world, string name, int buildIndex)
    {
        World = world;
        Name = name;
        BuildIndex = buildIndex;
        Scheduler = new Scheduler(this);
        Physics = new PhysicsWorld(this);
        RenderSettings = new RenderSettings();
    }

    public World World { get; }
    public string Name { get; }
    public int BuildIndex { get; }
    public Scheduler Scheduler { get; }
    public PhysicsWorld Physics { get; }
    public RenderSettings RenderSettings { get; }

    /// <summary>True once the scene manager has activated it; false while it is built and after unload.</summary>
    public bool IsRunning { get; private set; }
    public bool IsUnloaded { get; private set; }

    public IReadOnlyList<Entity> RootEntities => _roots;
    public IReadOnlyList<Entity> AllEntities => _entities;
    public int ComponentCount => _components.Count - _removedSlots;

    internal int NextEntityId() => ++_nextEntityId;
    internal int RootIndexOf(Entity e) => _roots.IndexOf(e);

    /// <summary>
    /// State that a component type keeps for all its instances ("for the whole class"); it lives as
    /// long as the scene, so a reloaded scene starts it afresh.
    /// </summary>
    public T State<T>() where T : class, new()
    {
        if (!_state.TryGetValue(typeof(T), out var s)) _state[typeof(T)] = s = new T();
        return (T)s;
    }

    // ---- creation -------------------------------------------------------------------------------

    public Entity CreateEntity(string name, Transform? parent = null)
    {
        var e = new Entity(this, name, parent?.Entity.IsTemplate ?? false);
        _entities.Add(e);
        if (parent == null)
        {
            AddRoot(e);
            e.SetActiveInHierarchyRaw(!e.IsTemplate);
        }
        else
        {
            e.Transform.SetParent(parent, worldPositionStays: false);
        }
        return e;
    }

    public Entity CreateEntity(string name, Vector3 position, Transform? parent = null)
    {
        var e = CreateEntity(name, parent);
        e.Transform.LocalPosition = position;
        return e;
    }

    /// <summary>A template: an entity tree that is never active and is only ever copied.</summary>
    public Entity CreateTemplate(string name)
    {
        var e = new Entity(this, name, isTemplate: true);
        _entities.Add(e);
        AddRoot(e);
        e.SetActiveInHierarchyRaw(false);
        return e;
    }

    internal Component AddComponent(Entity entity, ComponentTypeInfo info)
    {
        if (entity.IsDestroyed) throw new InvalidOperationException($"Cannot add {info.Type.Name} to destroyed {entity}.");
        var c = info.Create();
        c.EntityRef = entity;
        c.TypeInfo = info;
        entity.ComponentList.Add(c);
        Register(c);
        if (IsRunning && entity.ActiveInHierarchy) Wake(c);
        return c;
    }

    private void Register(Component c)
    {
        _components.Add(c);
        var info = c.TypeInfo!;
        if (info.HasUpdate) _updaters.Add(c);
        if (info.HasFixedUpdate) _fixedUpdaters.Add(c);
        if (info.HasLateUpdate) _lateUpdaters.Add(c);
    }

    /// <summary>Awake (once), then OnEnable when enabled, and a place in the start queue.</summary>
    private void Wake(Component c)
    {
        if (c.IsDestroyed || c.EntityRef!.IsTemplate) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Guard(c, static x => x.Awake());
            if (c.IsDestroyed || !c.EntityRef.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.EnabledNotified)
        {
            c.EnabledNotified = true;
            Guard(c, static x => x.OnEnable());
            if (!c.Started && !c.InStartQueue)
            {
                c.InStartQueue = true;
                _startQueue.Add(c);
            }
        }
    }

    private void Sleep(Component c)
    {
        if (!c.EnabledNotified) return;
        c.EnabledNotified = false;
        Scheduler.Cancel(c, null);
        Scheduler.StopRoutines(c);
        Guard(c, static x => x.OnDisable());
    }

    // ---- activation -----------------------------------------------------------------------------

    internal void RefreshActivation(Entity e, bool parentActive)
    {
        bool now = parentActive && e.ActiveSelf && !e.IsTemplate && !e.IsDestroyed;
        if (now == e.ActiveInHierarchy) return;
        e.SetActiveInHierarchyRaw(now);
        if (IsRunning)
        {
            var list = e.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                if (now) Wake(list[i]);
                else Sleep(list[i]);
                // A component may have switched its own entity back during its callback.
                if (e.ActiveInHierarchy != now) return;
            }
        }
        var children = e.Transform.Children;
        for (int i = 0; i < children.Count; i++) RefreshActivation(children[i].Entity, now);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!IsRunning || !c.EntityRef!.ActiveInHierarchy) return;
        if (c.Enabled) Wake(c);
        else Sleep(c);
    }

    internal void OnReparented(Entity e)
    {
        bool isRoot = e.Transform.Parent == null;
        if (isRoot && !e.InRoots) AddRoot(e);
        else if (!isRoot && e.InRoots)
        {
            e.InRoots = false;
            _roots.Remove(e);
        }
    }

    private void AddRoot(Entity e)
    {
        e.InRoots = true;
        _roots.Add(e);
    }

    /// <summary>Wakes every active component, in creation order; the scene then runs.</summary>
    internal void Activate()
    {
        if (IsRunning) return;
        IsRunning = true;
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c != null && c.EntityRef!.ActiveInHierarchy) Wake(c);
        }
    }

    // ---- the frame ------------------------------------------------------------------------------

    internal void RunFixedUpdate()
    {
        for (int i = 0; i < _fixedUpdaters.Count; i++)
        {
            var c = _fixedUpdaters[i];
            if (c != null && c.Started && c.IsActiveAndEnabled) Guard(c, static x => x.FixedUpdate());
        }
    }

    internal void RunStarts()
    {
        // Components woken during a Start also start in this pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            if (c.IsDestroyed) continue;
            if (!c.IsActiveAndEnabled)
            {
                c.InStartQueue = false;
                continue;
            }
            c.InStartQueue = false;
            c.Started = true;
            Guard(c, static x => x.Start());
        }
        _startQueue.RemoveAll(static c => !c.InStartQueue);
    }

    internal void RunUpdate()
    {
        int count = _updaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _updaters[i];
            if (c != null && c.Started && c.IsActiveAndEnabled) Guard(c, static x => x.Update());
        }
    }

    internal void RunLateUpdate()
    {
        int count = _lateUpdaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _lateUpdaters[i];
            if (c != null && c.Started && c.IsActiveAndEnabled) Guard(c, static x => x.LateUpdate());
        }
    }

    internal void Guard(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            ReportException(c, e);
        }
    }

    internal void ReportException(Component c, Exception e)
    {
        World.Log.Error($"{c}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        if (World.RethrowComponentExceptions) throw new ComponentException(c, e);
    }

    // ---- spawning and destroying ----------------------------------------------------------------

    public Entity Instantiate(Entity original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = CopyTree(original, parent, worldPositionStays: false, position, rotation, setPose: true);
        return copy;
    }

    /// <summary>A copy under <paramref name="parent"/> keeping the original's local pose.</summary>
    public Entity Instantiate(Entity original, Transform? parent = null) =>
        CopyTree(original, parent, worldPositionStays: false, default, default, setPose: false);

    private Entity CopyTree(Entity original, Transform? parent, bool worldPositionStays, Vector3 pos, Quaternion rot, bool setPose)
    {
        if (original.IsDestroyed) throw new InvalidOperationException($"Cannot copy destroyed {original}.");
        if (parent != null && parent.Entity.Scene != this) throw new InvalidOperationException("The parent belongs to another scene.");
        var ctx = new CopyContext();
        var pairs = new List<(Component Src, Component Dst)>();
        var root = CopyEntity(original, parent, ctx, pairs);
        foreach (var (src, dst) in pairs) src.TypeInfo!.Copier(src, dst, ctx);

        // Place it, then let it into the world: its parent decides whether it is active.
        if (setPose)
        {
            root.Transform.Position = pos;
            root.Transform.Rotation = rot;
        }
        bool template = parent?.Entity.IsTemplate ?? false;
        ClearTemplateFlag(root, template);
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
        _entities.Remove(e);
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

    // ---- finding --------------------------------------------------------------------------------

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is T t && Findable(c, includeInactive)) return t;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is T t && Findable(c, includeInactive)) result.Add(t);
        }
        return result.ToArray();
    }

    private static bool Findable(Component c, bool includeInactive) =>
        !c.IsDestroyed && !c.EntityRef!.IsTemplate && !c.EntityRef.PendingDestroy &&
        (includeInactive || c.IsActiveAndEnabled);

    public Entity? FindWithTag(string tag)
    {
        foreach (var e in _entities)
            if (e.ActiveInHierarchy && !e.IsDestroyed && e.Tag == tag) return e;
        return null;
    }

    public Entity[] FindAllWithTag(string tag)
    {
        var result = new List<Entity>();
        foreach (var e in _entities)
            if (e.ActiveInHierarchy && !e.IsDestroyed && e.Tag == tag) result.Add(e);
        return result.ToArray();
    }

    /// <summary>The first entity with this name, or with this path of names from a root ("A/B").</summary>
    public Entity? FindByName(string name, bool includeInactive = false)
    {
        if (name.Contains('/'))
        {
            var parts = name.Split('/', 2);
            foreach (var r in _roots)
            {
                if (r.Name != parts[0] || r.IsTemplate || (!includeInactive && !r.ActiveInHierarchy)) continue;
                var t = r.Transform.Find(parts[1]);
                if (t != null && (includeInactive || t.Entity.ActiveInHierarchy)) return t.Entity;
            }
            return null;
        }
        foreach (var e in _entities)
        {
            if (e.Name != name || e.IsDestroyed || e.IsTemplate || e.PendingDestroy) continue;
            if (includeInactive || e.ActiveInHierarchy) return e;
        }
        return null;
    }

    public override string ToString() => $"Scene({Name})";
}
