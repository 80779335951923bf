/*
 * Swaps references for their copies while a tree is duplicated. Pairs come in through Add, and the
 * Map methods look values up: a hit gives the copy, while a miss silently leaves the original, so
 * a pair has to be added before anything that refers to it is mapped. Data objects are the
 * exception, as CopyData makes and records their copies on first meeting. One instance must serve
 * the whole operation, or two fields that shared an object would get separate copies.
 */
using System.Runtime.CompilerServices;

namespace Brackenmoor.Engine;

/// <summary>One copy operation: the map from originals inside the copied tree to their copies.</summary>
public sealed class CopyContext
{
    /// <summary>
    /// Compared by identity, so two distinct originals that count as equal still keep separate
    /// copies.
    /// </summary>
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => _map[original] = copy;

    public T MapReference<T>(T value) where T : class?
    {
        if (value is null) return value;
        return _map.TryGetValue(value, out var copy) ? (T)copy : value;
    }

    public T MapDelegate<T>(T value) where T : class?
    {
        if (value is not Delegate d) return value;
        var list = d.GetInvocationList();
        Delegate? result = null;
        bool changed = false;
        foreach (var part in list)
        {
            var target = part.Target;
            if (target != null && _map.TryGetValue(target, out var mapped))
            {
                // Only parts whose target was copied are rebound, in their old order; static
                // handlers and outside targets stay as they were.
                result = Delegate.Combine(result, Delegate.CreateDelegate(part.GetType(), mapped, part.Method));
                changed = true;
            }
            else
            {
                result = Delegate.Combine(result, part);
            }
        }
        return changed ? (T)(object)result! : value;
    }

    public T CopyData<T>(T value) where T : class?
    {
        if (value is null) return value;
        if (_map.TryGetValue(value, out var existing)) return (T)existing;
        var type = value.GetType();
        if (!TemplateCopier.IsData(type)) return value;
        var copy = RuntimeHelpers.GetUninitializedObject(type);
        // Recorded before its fields are copied, so a data object that leads back to itself finds
        // this copy instead of recursing endlessly.
        _map[value] = copy;
        TemplateCopier.ForData(type)(value, copy, this);
        return (T)copy;
    }

    /// <summary>
    /// Elements skip the map, so references among them still point at the originals.
    /// </summary>
    public T[]? CloneArray<T>(T[]? array) => array == null ? null : (T[])array.Clone();

    public List<T>? CloneList<T>(List<T>? list) => list == null ? null : new List<T>(list);

    public T[]? MapArray<T>(T[]? array)
    {
        if (array == null) return null;
        var copy = new T[array.Length];
        for (int i = 0; i < array.Length; i++) copy[i] = MapElement(array[i]);
        return copy;
    }

    public List<T>? MapList<T>(List<T>? list)
    {
        if (list == null) return null;
        var copy = new List<T>(list.Capacity);
        foreach (var item in list) copy.Add(MapElement(item));
        return copy;
    }

    private T MapElement<T>(T item)
    {
        if (item is null) return item;
        object o = item;
        if (_map.TryGetValue(o, out var mapped)) return (T)mapped;
        if (o is Delegate) return (T)(object)MapDelegate((Delegate)o)!;
        if (TemplateCopier.IsData(o.GetType())) return (T)(object)CopyData(o)!;
        return item;
    }
}
