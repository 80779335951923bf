/*
 * Turns a type's fields into generated IL that copies them from one instance to another. Build
 * gathers the fields, FieldKind sorts each by its declared type, and the kind picks the
 * CopyContext method that the value passes through. Scene.CopyTree runs the component copiers only
 * after the whole tree has been created and added to the context, so references between its
 * members can be mapped whatever their order.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Brackenmoor.Engine;

/// <summary>
/// Builds, once per type, a method that copies every field of one instance onto another. References
/// to entities, transforms and components go through the copy context, which points them into the
/// copied tree when they lie inside it; lists and arrays are copied element-wise; [Serializable] data
/// classes are copied deeply; anything else (meshes, materials, clips, strings) is shared.
/// Fields marked [NonSerialized] are runtime state and are not copied.
/// </summary>
internal static class TemplateCopier
{
    public delegate void CopyFields(object source, object destination, CopyContext context);

    private static readonly ConcurrentDictionary<Type, CopyFields> DataCopiers = new();

    /// <summary>
    /// Stops below Component, so the fields it declares itself are not copied; Scene.CopyEntity
    /// sets the owner, type info and enabled flag on its own.
    /// </summary>
    public static CopyFields BuildFor(Type componentType) => Build(componentType, stopAt: typeof(Component));

    /// <summary>
    /// Threads racing on a new type may each build a copier, but one is kept and returned to them
    /// all.
    /// </summary>
    public static CopyFields ForData(Type dataType) => DataCopiers.GetOrAdd(dataType, t => Build(t, stopAt: typeof(object)));

    internal enum Kind
    {
        Plain,
        Reference,
        Delegate,
        Data,
        ArrayOfPlain,
        ArrayMapped,
        ListOfPlain,
        ListMapped,
    }

    internal static bool IsEngineObject(Type t) =>
        typeof(Entity).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);

    /// <summary>
    /// The attribute is not looked for on base classes, so a subclass needs its own mark. Types
    /// from the core library never count as data, whatever their attributes.
    /// </summary>
    internal static bool IsData(Type t) =>
        t.IsClass && !t.IsArray && t != typeof(string) && t.Assembly != typeof(object).Assembly &&
        t.IsDefined(typeof(SerializableAttribute), false) && !IsEngineObject(t) && !typeof(Delegate).IsAssignableFrom(t);

    internal static Kind ElementKind(Type t)
    {
        // A field declared as object may hold an entity or component, so it is mapped too.
        if (IsEngineObject(t) || t == typeof(object)) return Kind.Reference;
        if (typeof(Delegate).IsAssignableFrom(t)) return Kind.Delegate;
        if (IsData(t)) return Kind.Data;
        // Structs, interfaces and nested collections end here and are copied as they stand: in a
        // List<List<int>> the outer list is cloned and the inner lists are shared.
        return Kind.Plain;
    }

    internal static Kind FieldKind(Type t)
    {
        // Only one-dimensional arrays are copied: int[] gives ArrayOfPlain and Entity[]
        // ArrayMapped, while int[,] falls through to Plain and is shared.
        if (t.IsArray && t.GetArrayRank() == 1)
            return ElementKind(t.GetElementType()!) == Kind.Plain ? Kind.ArrayOfPlain : Kind.ArrayMapped;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return ElementKind(t.GetGenericArguments()[0]) == Kind.Plain ? Kind.ListOfPlain : Kind.ListMapped;
        if (t == typeof(object)) return Kind.Reference;
        return ElementKind(t);
    }

    private static CopyFields Build(Type type, Type stopAt)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t != null && t != stopAt && t != typeof(object); t = t.BaseType)
        {
            // Private fields of a base class are not returned for a derived type, hence the walk
            // up the bases; DeclaredOnly keeps an inherited field from being listed twice.
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                #pragma warning disable SYSLIB0050 // the attribute only marks runtime state here; nothing is serialised
                if (f.IsLiteral || f.IsNotSerialized) continue;
#pragma warning restore SYSLIB0050
                fields.Add(f);
            }
        }

        // Skipping visibility checks lets the generated code reach private fields.
        var dm = new DynamicMethod("Copy_" + type.Name, typeof(void), new[] { typeof(object), typeof(object), typeof(CopyContext) },
            typeof(TemplateCopier).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        foreach (var f in fields)
        {
            var ft = f.FieldType;
            var kind = FieldKind(ft);
            // Stfld needs the destination beneath the value, so it is pushed first. For mapped
            // kinds the context follows as the call's instance, then the source value as its
            // argument; the call leaves its result in that value's place.
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, type);
            if (kind != Kind.Plain) il.Emit(OpCodes.Ldarg_2);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Ldfld, f);
            if (kind != Kind.Plain)
            {
                var (name, arg) = kind switch
                {
                    Kind.Reference => (nameof(CopyContext.MapReference), ft),
                    Kind.Delegate => (nameof(CopyContext.MapDelegate), ft),
                    Kind.Data => (nameof(CopyContext.CopyData), ft),
                    Kind.ArrayOfPlain => (nameof(CopyContext.CloneArray), ft.GetElementType()!),
                    Kind.ArrayMapped => (nameof(CopyContext.MapArray), ft.GetElementType()!),
                    Kind.ListOfPlain => (nameof(CopyContext.CloneList), ft.GetGenericArguments()[0]),
                    Kind.ListMapped => (nameof(CopyContext.MapList), ft.GetGenericArguments()[0]),
                    _ => throw new InvalidOperationException(),
                };
                // The lookup is by name alone, so each of these methods must stay public and
                // without overloads, with one type parameter. A List<Entity> field calls
                // MapList<Entity>.
                var method = typeof(CopyContext).GetMethod(name)!.MakeGenericMethod(arg);
                il.Emit(OpCodes.Callvirt, method);
            }
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return (CopyFields)dm.CreateDelegate(typeof(CopyFields));
    }
}
