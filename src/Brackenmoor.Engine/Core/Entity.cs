namespace Brackenmoor.Engine;

/// <summary>A node of the scene graph: a name, a tag, a layer, a transform and a list of components.</summary>
public sealed class Entity
{
    internal readonly List<Component> ComponentList = new();
    private string _tag = Untagged;

    public const string Untagged = "Untagged";

    internal Entity(Scene scene, string name, bool isTemplate)
    {
        Scene = scene;
        Name = name;
        IsTemplate = isTemplate;
        Transform = new Transform(this);
        Id = scene.NextEntityId();
    }

    public string Name { get; set; }

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    public bool CompareTag(string tag) => _tag == tag;

    /// <summary>The collision and drawing layer, 0 to 31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }
    public Scene Scene { get; }
    public World World => Scene.World;
    public int Id { get; }

    /// <summary>True for a template and everything under it: never awake, never found, only copied.</summary>
    public bool IsTemplate { get; internal set; }

    public bool ActiveSelf { get; private set; } = true;
    public bool ActiveInHierarchy { get; private set; }
    public bool IsDestroyed { get; internal set; }
    internal bool PendingDestroy { get; set; }
    internal bool InRoots { get; set; }

    /// <summary>The pool this copy was spawned from and returns to (none for a plain copy).</summary>
    internal EntityPool? Pool { get; set; }
    internal bool InPool { get; set; }

    /// <summary>How many times a pooled copy has been taken; a timed return for an earlier use is void.</summary>
    internal int Uses { get; set; }

    /// <summary>Alive: not destroyed. Code holding a reference tests this where an engine would test for null.</summary>
    public bool IsAlive => !IsDestroyed;

    public IReadOnlyList<Component> Components => ComponentList;

    public Entity? Parent => Transform.Parent?.Entity;

    public void SetActive(bool active)
    {
        if (IsDestroyed || ActiveSelf == active) return;
        ActiveSelf = active;
        bool parentActive = Transform.Parent == null ? !IsTemplate : Transform.Parent.Entity.ActiveInHierarchy;
        Scene.RefreshActivation(this, parentActive);
    }

    internal void SetActiveSelfRaw(bool active) => ActiveSelf = active;
    internal void SetActiveInHierarchyRaw(bool active) => ActiveInHierarchy = active;

    internal void OnParentChanged()
    {
        var parent = Transform.Parent;
        IsTemplate = parent?.Entity.IsTemplate ?? IsTemplate;
        bool parentActive = parent == null ? !IsTemplate : parent.Entity.ActiveInHierarchy;
        Scene.OnReparented(this);
        Scene.RefreshActivation(this, parentActive);
    }

    /// <summary>Creates a child entity under this one.</summary>
    public Entity CreateChild(string name) => Scene.CreateEntity(name, Transform);

    public T AddComponent<T>() where T : Component, new() => (T)Scene.AddComponent(this, ComponentTypeInfo.Get(typeof(T)));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        return Scene.AddComponent(this, ComponentTypeInfo.Get(type));
    }

    public T? GetComponent<T>() where T : class
    {
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) result.Add(t);
        return result.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // By index: the children as a read-only list would box their enumerator on every call.
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var e = Transform.GetChild(i).Entity;
            if (!includeInactive && !e.ActiveSelf) continue;
            var found = e.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> result, bool includeInactive = false) where T : class
    {
        result.Clear();
        CollectInChildren(result, includeInactive);
    }

    private void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return;
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) result.Add(t);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (!includeInactive && !child.Entity.ActiveSelf) continue;
            child.Entity.CollectInChildren(result, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Entity.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public override string ToString() => $"Entity({Name})";
}
