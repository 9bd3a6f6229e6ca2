using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Steelshift;

/// <summary>
/// Compiles the methods of the component types a loading scene brings, on a worker thread while the
/// loading screen runs, so the frame that wakes the scene does not stop for the compiler at every type
/// it meets for the first time. It changes no behaviour: code compiled ahead runs as it would have.
/// Waking also runs code no component names (the engine's steps, the physics library, the game's data
/// types): in a timed (window) load the assemblies the components come from, and the physics library,
/// are compiled whole.
/// </summary>
internal sealed class CodeWarmUp(bool wholeAssemblies)
{
    private readonly HashSet<Type> seen = [];
    private readonly List<Type> batch = [];
    private readonly HashSet<Assembly> assemblies = wholeAssemblies ? [PhysicsWarmUp.LibraryAssembly] : [];
    private Task pending = Task.CompletedTask;

    public void Add(SceneObject root)
    {
        foreach (var c in root.ComponentList)
        {
            var type = c.GetType();
            seen.Add(type);
            if (wholeAssemblies) assemblies.Add(type.Assembly);
        }
        foreach (var child in root.Transform.Children) Add(child.SceneObject);
    }

    /// <summary>Hands the types met since the last call to the worker.</summary>
    public void Flush()
    {
        foreach (var type in seen)
            if (Warmed.TryAdd(type, 0)) batch.Add(type);
        seen.Clear();
        // The component types first: the types the scene names are the likeliest to run at its wake.
        foreach (var assembly in assemblies)
        {
            if (!WarmedAssemblies.TryAdd(assembly, 0)) continue;
            foreach (var type in TypesOf(assembly))
                if (Warmed.TryAdd(type, 0)) batch.Add(type);
        }
        assemblies.Clear();
        if (batch.Count == 0) return;
        var types = batch.ToArray();
        batch.Clear();
        pending = pending.ContinueWith(_ => Compile(types), TaskScheduler.Default);
    }

    /// <summary>Returns once everything handed over is compiled.</summary>
    public void Wait() => pending.Wait();

    // Once per process: compiled code stays compiled for every later engine.
    private static readonly ConcurrentDictionary<Type, byte> Warmed = new();
    private static readonly ConcurrentDictionary<Assembly, byte> WarmedAssemblies = new();

    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return [.. e.Types.OfType<Type>()];
        }
    }

    private static void Compile(Type[] types)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(all))
            {
                if (method.IsAbstract || method.ContainsGenericParameters) continue;
                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
                catch (Exception)
                {
                    // Not a fault: a method the runtime cannot compile ahead is compiled on its first call, as always.
                }
            }
        }
    }
}
