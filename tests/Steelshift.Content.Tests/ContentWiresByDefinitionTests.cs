using System.Reflection;
using Steelshift;
using Steelshift.Content;
using Xunit;

namespace Steelshift.ContentTests;

/// <summary>
/// Content wires what it built by the definitions it kept, never by a path from a scene root: a path
/// breaks silently when a builder renames or moves an object.
/// </summary>
public sealed class ContentWiresByDefinitionTests
{
    private const byte Call = 0x28, CallVirt = 0x6F;

    [Fact]
    public void No_content_code_looks_an_object_up_by_path()
    {
        var byPath = new List<string>();
        foreach (var type in typeof(SteelshiftContent).Assembly.GetTypes())
            foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly))
                if (CallsByPath(method)) byPath.Add($"{type.FullName}.{method.Name}");

        Assert.True(byPath.Count == 0,
            "BuildContext.Find/Get by path in Content; keep the ObjectDef the builder made (or the scene's PlayerParts) and look it up by that: "
            + string.Join(", ", byPath.Distinct()));
    }

    /// <summary>
    /// A scan of the body for calls: a byte that only looks like a call opcode carries a token that does not
    /// resolve, or resolves to something other than the path look-ups, so it cannot raise a false alarm.
    /// </summary>
    private static bool CallsByPath(MethodInfo method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null) return false;
        var typeArgs = method.DeclaringType!.IsGenericType ? method.DeclaringType.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (var i = 0; i + 4 < il.Length; i++)
        {
            if (il[i] != Call && il[i] != CallVirt) continue;
            MethodBase? callee;
            try
            {
                callee = method.Module.ResolveMethod(BitConverter.ToInt32(il, i + 1), typeArgs, methodArgs);
            }
            catch (ArgumentException)
            {
                continue;
            }
            if (callee?.DeclaringType == typeof(BuildContext) && callee.Name is "Find" or "Get"
                && callee.GetParameters() is [{ ParameterType: var p }] && p == typeof(string))
                return true;
        }
        return false;
    }
}
