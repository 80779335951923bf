using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>
/// One loaded scene: its entities, its components in creation order, its scheduled calls and
/// routines, its physics world and its drawing settings. A scene is built dormant (no component
/// wakes) and comes alive when the scene manager activates it.
/// </summary>
public sealed partial class Scene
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
    private readonly Dictionary<Entity, EntityPool> _pools = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Entity Entity, int Use, double Due)> _timedRecycles = new();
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

    private static bool Findable(Component c, bool includeInactive) =>
        !c.IsDestroyed && !c.EntityRef!.IsTemplate && !c.EntityRef.PendingDestroy &&
        (includeInactive || c.IsActiveAndEnabled);

    public override string ToString() => $"Scene({Name})";
}
