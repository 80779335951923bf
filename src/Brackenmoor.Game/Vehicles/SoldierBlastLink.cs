using System.Reflection;
using Brackenmoor.Engine;

namespace Brackenmoor;

/// <summary>
/// Reaches a soldier's blast reaction (ExplosionImpactHit, given the source node) when the soldier
/// type has one. The lookup is made once per soldier type and kept for the scene.
/// </summary>
internal sealed class SoldierBlastLink
{
    private readonly Dictionary<Type, MethodInfo?> _methods = new();
    private readonly object?[] _args = new object?[1];

    public bool Throw(NPC soldier, Transform source)
    {
        var type = soldier.GetType();
        if (!_methods.TryGetValue(type, out var method))
        {
            method = type.GetMethod("ExplosionImpactHit", BindingFlags.Instance | BindingFlags.Public, new[] { typeof(Transform) });
            _methods[type] = method;
        }
        if (method == null) return false;
        _args[0] = source;
        method.Invoke(soldier, _args);
        _args[0] = null;
        return true;
    }
}
