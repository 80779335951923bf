using System.Numerics;

namespace Brackenmoor.Engine;

/// <summary>Which entities and components are active, worked out again when a flag or a parent changes.</summary>
public partial class Scene
{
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
}
