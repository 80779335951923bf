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
        BindCallableMethods(type);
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

    private static readonly MethodInfo BindOpen = typeof(ComponentTypeInfo).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!;

    // A type's parameterless methods are bound as the type is first met (while a scene is built), so the
    // first Invoke of one by name in the middle of a fight finds it ready. Bound, not compiled: cheap.
    private void BindCallableMethods(Type type)
    {
        if (type.IsGenericTypeDefinition || type.ContainsGenericParameters) return;
        var bind = BindOpen.MakeGenericMethod(type);
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.ReturnType != typeof(void) || m.IsGenericMethodDefinition || m.IsSpecialName || m.GetParameters().Length != 0) continue;
                // The most derived declaration wins, as in the lookup by name.
                if (_methods.ContainsKey(m.Name)) continue;
                if (t.GetMethod(m.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null) != m) continue;
                _methods[m.Name] = (Action<Component>)bind.Invoke(null, [m])!;
            }
        }
    }

    private static Action<Component> Bind<T>(MethodInfo m) where T : Component
    {
        var open = m.CreateDelegate<Action<T>>();
        return c => open((T)c);
    }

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
