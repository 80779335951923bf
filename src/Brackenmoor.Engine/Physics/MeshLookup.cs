using System.Collections.Concurrent;
using System.Reflection;

namespace Brackenmoor.Engine;

/// <summary>
/// Finds the mesh a sibling component draws (a public <c>Mesh</c> property or field), so a mesh collider
/// added at run time without a mesh takes the entity's own. The accessor is found once per type.
/// </summary>
internal static class MeshLookup
{
    private static readonly ConcurrentDictionary<Type, Func<Component, Mesh?>?> Accessors = new();

    public static Mesh? FindOn(Entity entity)
    {
        foreach (var c in entity.Components)
        {
            if (c.IsDestroyed || c is Collider) continue;
            var get = Accessors.GetOrAdd(c.GetType(), Build);
            var mesh = get?.Invoke(c);
            if (mesh != null) return mesh;
        }
        return null;
    }

    private static Func<Component, Mesh?>? Build(Type type)
    {
        var p = type.GetProperty("Mesh", BindingFlags.Instance | BindingFlags.Public);
        if (p != null && p.PropertyType == typeof(Mesh) && p.GetMethod != null) return c => (Mesh?)p.GetValue(c);
        var f = type.GetField("Mesh", BindingFlags.Instance | BindingFlags.Public);
        if (f != null && f.FieldType == typeof(Mesh)) return c => (Mesh?)f.GetValue(c);
        return null;
    }
}
