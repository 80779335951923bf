using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>
/// Behaviour attached to an entity. The scene calls the lifecycle methods in the frame order of the
/// engine; a component reaches the world through the properties below.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    [NonSerialized] internal Entity? EntityRef;
    [NonSerialized] internal ComponentTypeInfo? TypeInfo;
    [NonSerialized] internal bool Awoken;
    [NonSerialized] internal bool Started;
    [NonSerialized] internal bool EnabledNotified;
    [NonSerialized] internal bool InStartQueue;
    [NonSerialized] internal int PendingCalls;
    [NonSerialized] internal int LiveRoutines;

    public Entity Entity => EntityRef ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an entity.");
    public Transform Transform => Entity.Transform;
    public Scene Scene => Entity.Scene;
    public World World => Entity.Scene.World;
    public string Name => Entity.Name;
    public bool IsDestroyed { get; internal set; }

    /// <summary>Made by AddComponent (or a template copy) rather than constructed on its own, as a plain record.</summary>
    public bool IsAttached => EntityRef != null;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (EntityRef != null && !IsDestroyed) Scene.OnComponentEnabledChanged(this);
        }
    }

    internal void SetEnabledRaw(bool value) => _enabled = value;

    /// <summary>Enabled, on an entity that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && EntityRef != null && EntityRef.ActiveInHierarchy;

    // The world, as the component sees it.
    public GameTime Time => World.Time;
    public Input Input => World.Input;
    public PhysicsWorld Physics => Scene.Physics;
    public AudioSystem Audio => World.Audio;
    public GameRandom Random => World.Random;
    public AppLog Log => World.Log;
    public SceneManager Scenes => World.Scenes;
    public KeyValueStore Store => World.Store;

    // Lifecycle.
    public virtual void Awake() { }

    /// <summary>
    /// Made as a copy, before it wakes: buffers that do not depend on the world are made here, so a
    /// copy made ahead (a pool's, a ring's) allocates nothing when it first wakes in play.
    /// </summary>
    internal virtual void PrepareCopy() { }

    /// <summary>
    /// The copy this component is on was made ahead of its use, behind the loading screen, and waits
    /// switched off (<see cref="EntityPool.ReserveAhead"/>): make now what its first activation would
    /// make and needs nothing awake (its own pools, switched off). Nothing has woken yet.
    /// </summary>
    public virtual void PrepareAhead() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void FixedUpdate() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnTriggerEnter(Collider other) { }

    // Scheduled calls.
    public void Invoke(string methodName, float delaySeconds) => Scene.Scheduler.Schedule(this, methodName, delaySeconds, -1f);

    public void InvokeRepeating(string methodName, float delaySeconds, float repeatRate) =>
        Scene.Scheduler.Schedule(this, methodName, delaySeconds, MathF.Max(0.0001f, repeatRate));

    public void CancelInvoke() => Scene.Scheduler.Cancel(this, null);
    public void CancelInvoke(string methodName) => Scene.Scheduler.Cancel(this, methodName);
    public bool IsInvoking() => PendingCalls > 0;
    public bool IsInvoking(string methodName) => PendingCalls > 0 && Scene.Scheduler.IsInvoking(this, methodName);

    // Timed routines.
    public Routine? StartRoutine(IEnumerator<Wait> routine) => Scene.Scheduler.StartRoutine(this, routine);

    /// <summary>
    /// As <see cref="StartRoutine"/>, for a routine nobody waits on or stops by itself (it ends with its
    /// component like any other): the scheduler keeps no handle out, so it reuses its record once it ends.
    /// </summary>
    public void StartRoutineUnheld(IEnumerator<Wait> routine) => Scene.Scheduler.StartRoutine(this, routine, unheld: true);
    public void StopRoutine(Routine? routine) => routine?.Stop();
    public void StopAllRoutines() => Scene.Scheduler.StopRoutines(this);

    // Finding others.
    public T? GetComponent<T>() where T : class => Entity.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => Entity.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Entity.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Entity.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Entity.GetComponentInParent<T>();
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Scene.FindObjectOfType<T>(includeInactive);
    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => Scene.FindObjectsOfType<T>(includeInactive);
    public Entity? FindWithTag(string tag) => Scene.FindWithTag(tag);
    public Entity[] FindAllWithTag(string tag) => Scene.FindAllWithTag(tag);
    public Entity? FindByName(string name, bool includeInactive = false) => Scene.FindByName(name, includeInactive);

    // Spawning and destroying.
    public Entity Instantiate(Entity template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Scene.Instantiate(template, position, rotation, parent);

    public Entity Instantiate(Entity template, Transform? parent = null) => Scene.Instantiate(template, parent);
    public void Destroy(Entity entity, float delaySeconds = 0f) => Scene.Destroy(entity, delaySeconds);
    public void Destroy(Component component) => Scene.Destroy(component);

    /// <summary>A copy of a template spawned over and over, from the scene's pool of it (<see cref="Scene.Spawn"/>).</summary>
    public Entity Spawn(Entity template, Vector3 position, Quaternion rotation) => Scene.Spawn(template, position, rotation);

    /// <summary>Gives a pooled copy back to its pool, or destroys anything else (<see cref="Scene.Recycle"/>).</summary>
    public void Recycle(Entity entity, float delaySeconds = 0f) => Scene.Recycle(entity, delaySeconds);

    public override string ToString() => EntityRef == null ? GetType().Name : $"{GetType().Name}({EntityRef.Name})";
}
