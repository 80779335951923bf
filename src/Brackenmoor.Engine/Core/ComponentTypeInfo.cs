using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Brackenmoor.Engine;

/// <summary>
/// What the engine knows about one component type, found once by reflection and cached: how to make
/// one, which per-frame methods it overrides, its methods called by name, and its copier.
/// </summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    private readonly ConcurrentDictionary<string, Action<Component>?> _methods = new(StringComparer.Ordinal);
    private TemplateCopier.CopyFields? _copier;

    private ComponentTypeInfo(Type type)
    {
        Type = type;
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"{type.Name} needs a parameterless constructor to be added as a component.");
        Create = Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(ctor), typeof(Component))).Compile();
        HasUpdate = Overrides(type, nameof(Component.Update));
        HasFixedUpdate = Overrides(type, nameof(Component.FixedUpdate));
        HasLateUpdate = Overrides(type, nameof(Component.LateUpdate));
        HasTrigger = Overrides(type, nameof(Component.OnTriggerEnter));
    }

    public Type Type { get; }
    public Func<Component> Create { get; }
    public bool HasUpdate { get; }
    public bool HasFixedUpdate { get; }
    public bool HasLateUpdate { get; }
    public bool HasTrigger { get; }

    public TemplateCopier.CopyFields Copier => _copier ??= TemplateCopier.BuildFor(Type);

    public static ComponentTypeInfo Get(Type type) => Cache.GetOrAdd(type, t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                null, name == nameof(Component.OnTriggerEnter) ? new[] { typeof(Collider) } : Type.EmptyTypes, null);
            if (m != null) return true;
        }
        return false;
    }

    /// <summary>The parameterless method of that name, public or not, up the type's bases; null when there is none.</summary>
    public Action<Component>? FindMethod(string name) => _methods.GetOrAdd(name, BuildMethod, Type);

    private static Action<Component>? BuildMethod(string name, Type type)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
            if (m == null) continue;
            var p = Expression.Parameter(typeof(Component), "c");
            Expression call = Expression.Call(Expression.Convert(p, type), m);
            return Expression.Lambda<Action<Component>>(call, p).Compile();
        }
        return null;
    }
}
