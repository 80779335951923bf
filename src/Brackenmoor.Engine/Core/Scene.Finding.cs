using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>Finding entities and components by type, tag and name.</summary>
public partial class Scene
{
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

    /// <summary>Fills <paramref name="results"/> (cleared first) with every component of the type, without a new array.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is T t && Findable(c, includeInactive)) results.Add(t);
        }
    }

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

    /// <summary>Fills <paramref name="results"/> (cleared first) with every active entity tagged so, without a new array.</summary>
    public void FindAllWithTag(string tag, List<Entity> results)
    {
        results.Clear();
        foreach (var e in _entities)
            if (e.ActiveInHierarchy && !e.IsDestroyed && e.Tag == tag) results.Add(e);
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
}
