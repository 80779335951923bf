using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Brackenmoor.Engine.RaylibBackend;

/// <summary>
/// The fields of a component type that hold meshes, materials or textures it may draw with later (a
/// scatter's models, a wreck's burnt paint), alone or in arrays and lists; looked up once per type.
/// </summary>
internal static class AssetFields
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ByType = new();

    public static FieldInfo[] Of(Type type) => ByType.GetOrAdd(type, static t =>
    {
        var found = new List<FieldInfo>();
        for (var at = t; at != null && at != typeof(Component); at = at.BaseType)
            foreach (var f in at.GetFields(Instance))
                if (HoldsAssets(f.FieldType)) found.Add(f);
        return found.ToArray();
    });

    /// <summary>Calls <paramref name="visit"/> with each mesh, material and texture <paramref name="component"/>'s fields hold.</summary>
    public static void Visit(Component component, Action<object> visit)
    {
        foreach (var f in Of(component.GetType()))
        {
            var value = f.GetValue(component);
            if (value is Mesh or Material or Texture) visit(value);
            else if (value is IEnumerable items)
                foreach (var item in items)
                    if (item is Mesh or Material or Texture) visit(item);
        }
    }

    private static bool HoldsAssets(Type type)
    {
        if (IsAsset(type)) return true;
        if (type.IsArray) return IsAsset(type.GetElementType()!);
        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && IsAsset(type.GetGenericArguments()[0]);
    }

    private static bool IsAsset(Type type) => type == typeof(Mesh) || type == typeof(Material) || type == typeof(Texture);
}
