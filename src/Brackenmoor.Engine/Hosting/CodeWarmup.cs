using System.Reflection;
using System.Runtime.CompilerServices;

namespace Brackenmoor.Engine;

/// <summary>
/// Compiles the methods of the given assemblies on a background thread while the game starts and the
/// menu is up, so the mission's loading and its first frames call compiled code instead of waiting
/// for the JIT (a build that was not compiled ahead meets it on every first call). The libraries the
/// given assemblies use are compiled after them (the runtime's own come compiled ahead). Once per
/// process: compiled code belongs to the process, not to a world.
/// </summary>
public static class CodeWarmup
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
    private static int _started;
    private static volatile int _prepared = -1;

    /// <summary>Methods compiled so far; -1 until the warm-up has finished.</summary>
    public static int Prepared => _prepared;

    public static void Start(params Assembly[] assemblies)
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled || Interlocked.Exchange(ref _started, 1) != 0) return;
        // One assembly at a time per thread, on the cores the game leaves free (its own thread and one more).
        var queue = new System.Collections.Concurrent.ConcurrentQueue<Assembly>(WithLibraries(assemblies));
        int threads = Math.Clamp(Environment.ProcessorCount - 2, 1, queue.Count);
        int running = threads, total = 0;
        for (int i = 0; i < threads; i++)
        {
            var thread = new Thread(() =>
            {
                int count = 0;
                while (queue.TryDequeue(out var assembly)) count += Compile(assembly);
                Interlocked.Add(ref total, count);
                if (Interlocked.Decrement(ref running) == 0) _prepared = Volatile.Read(ref total);
            })
            {
                IsBackground = true,
                Priority = ThreadPriority.BelowNormal,
                Name = "Code warm-up",
            };
            thread.Start();
        }
    }

    private static int Compile(Assembly assembly)
    {
        int count = 0;
        foreach (var type in Types(assembly))
        {
            // Open generic code has no single body to compile; its uses compile when they come.
            if (type == null || type.ContainsGenericParameters || type.IsInterface) continue;
            foreach (var method in type.GetMethods(Declared))
                if (!method.IsAbstract && !method.ContainsGenericParameters && Prepare(method.MethodHandle)) count++;
            foreach (var constructor in type.GetConstructors(Declared))
                if (Prepare(constructor.MethodHandle)) count++;
        }
        return count;
    }

    // The libraries first: the physics library's step is the first thing a mission's frame waits on.
    private static List<Assembly> WithLibraries(Assembly[] assemblies)
    {
        var all = new List<Assembly>();
        foreach (var assembly in assemblies)
        {
            foreach (var name in assembly.GetReferencedAssemblies())
            {
                if (IsRuntimes(name.Name) || all.Exists(a => a.GetName().Name == name.Name)) continue;
                try
                {
                    all.Add(Assembly.Load(name));
                }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    // Not there to warm; it is compiled when first used, if ever.
                }
            }
        }
        foreach (var assembly in assemblies)
            if (!all.Contains(assembly)) all.Add(assembly);
        return all;
    }

    private static bool IsRuntimes(string? name) =>
        name == null || name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal) || name is "netstandard" or "mscorlib";

    private static Type?[] Types(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types;
        }
    }

    // A method the runtime will not compile ahead (a native call, a runtime-provided body) is simply
    // compiled when it is first called, as it would be without the warm-up.
    private static bool Prepare(RuntimeMethodHandle handle)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(handle);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException or BadImageFormatException or MissingMemberException or FileNotFoundException)
        {
            return false;
        }
    }
}
