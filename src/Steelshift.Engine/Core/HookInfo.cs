/*
 * Reflects over a component type to build a bit mask of the Behaviour hooks it overrides, and
 * keeps the result in a static cache. Lifecycle tests hooks this way before it runs one or adds a
 * behaviour to a hook list.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Steelshift;

/// <summary>Which lifecycle hooks a component type overrides; found once per type.</summary>
internal sealed class HookInfo
{
    private static readonly ConcurrentDictionary<Type, HookInfo> Cache = new();

    public static readonly HookInfo None = new(Hook.None);

    private HookInfo(Hook hooks) => Mask = hooks;

    public Hook Mask { get; }

    public bool Has(Hook hook) => (Mask & hook) != 0;

    public static HookInfo For(Type type) => Cache.GetOrAdd(type, Build);

    private static HookInfo Build(Type type)
    {
        if (!typeof(Behaviour).IsAssignableFrom(type)) return None;
        var mask = Hook.None;
        foreach (var hook in Enum.GetValues<Hook>())
        {
            if (hook == Hook.None) continue;
            var method = FindOverride(type, hook.ToString());
            // A type that overrides Start and Update gets 8 | 16 = 24.
            if (method is not null && method.DeclaringType != typeof(Behaviour)) mask |= hook;
        }
        return new HookInfo(mask);
    }

    private static MethodInfo? FindOverride(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // The base definition tells a real override from a method that only shares the name,
            // such as one declared with new.
            if (method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return method;
        }
        return null;
    }
}
