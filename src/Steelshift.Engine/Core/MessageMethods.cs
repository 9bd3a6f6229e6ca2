/*
 * Resolves a method name to a MethodInfo by searching the type and then its base classes, caching
 * by type, name and argument flag.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Steelshift;

/// <summary>Methods found by name for messages and scheduled calls, cached per type.</summary>
internal static class MessageMethods
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    /// <summary>
    /// A failed search is stored as null, so a missing name is not searched again.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string, bool), MethodInfo?> Cache = new();

    public static MethodInfo? Find(Type type, string name, bool withArgument) =>
        Cache.GetOrAdd((type, name, withArgument), static key => Search(key.Item1, key.Item2, key.Item3));

    private static MethodInfo? Search(Type type, string name, bool withArgument)
    {
        // Going level by level also finds private methods of base classes, and the most derived
        // match wins.
        for (var t = type; t is not null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var count = m.GetParameters().Length;
                if (count == 0 || (withArgument && count == 1)) return m;
            }
        }
        return null;
    }
}
