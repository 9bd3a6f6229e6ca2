/*
 * Lists static fields whose value or contents can change, and picks out those whose type has
 * registered no reset. MutableStatics judges by reflection alone and yields names of the form
 * type.member. UnregisteredStatics first runs the static constructors, since registering happens
 * there, then reads StaticResets.Registered and matches each listed field's type against the
 * owners of the resets.
 */
using System.Collections;
using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Collections.ObjectModel;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Steelshift.Testing;

/// <summary>Finds the static fields of an assembly that can change: the state one engine could leave to the next.</summary>
internal static class StaticFields
{
    /// <summary>
    /// Held as open definitions, so ImmutableArray&lt;int&gt; matches through its generic
    /// definition. The match is exact: a field declared as IReadOnlyList&lt;int&gt; still counts as
    /// mutable.
    /// </summary>
    private static readonly Type[] ImmutableGenerics =
    [
        typeof(ImmutableArray<>), typeof(ImmutableList<>), typeof(ImmutableDictionary<,>), typeof(ImmutableHashSet<>),
        typeof(FrozenDictionary<,>), typeof(FrozenSet<>), typeof(ReadOnlyCollection<>), typeof(ReadOnlyDictionary<,>),
    ];

    internal static bool IsCompilerGenerated(MemberInfo m) =>
        m.Name.StartsWith('<') || m.IsDefined(typeof(CompilerGeneratedAttribute), false);

    private static bool IsMutableCollection(Type t)
    {
        if (t == typeof(string) || !typeof(IEnumerable).IsAssignableFrom(t)) return false;
        if (t.IsGenericType && ImmutableGenerics.Contains(t.GetGenericTypeDefinition())) return false;
        return true;
    }

    internal static IEnumerable<string> MutableStatics(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            // Generated types, such as the closure classes that cache lambdas, hold no state that
            // a reset would have to cover.
            if (IsCompilerGenerated(type)) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral) continue;
                // A backing field named <Score>k__BackingField becomes Score. A field-like event's
                // field already bears the event's name, so the event lookup keeps it while other
                // generated fields are dropped.
                var name = f.Name;
                // An auto-property's or event's backing field is reported under the member's own name.
                if (name.StartsWith('<')) name = name[1..name.IndexOf('>', StringComparison.Ordinal)];
                else if (IsCompilerGenerated(f) && type.GetEvent(name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic) is null) continue;
                // A readonly field still counts when it holds a collection, because its contents
                // can change though the reference cannot.
                if (!f.IsInitOnly || IsMutableCollection(f.FieldType)) yield return $"{type.FullName}.{name}";
            }
        }
    }

    /// <summary>Mutable statics whose declaring type (or its generic definition) registered no reset.</summary>
    internal static IEnumerable<string> UnregisteredStatics(IEnumerable<Type> types)
    {
        var list = types.ToList();
        foreach (var type in list)
        {
            // An open generic type has no statics of its own to initialise; they exist once per
            // closed form.
            if (type.IsGenericTypeDefinition)
            {
                // Each closed form registers its own reset; run those the assembly uses as base types.
                foreach (var t in list)
                    for (var b = t.BaseType; b is not null; b = b.BaseType)
                        if (b.IsGenericType && b.GetGenericTypeDefinition() == type) RuntimeHelpers.RunClassConstructor(b.TypeHandle);
            }
            else RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        }
        // Must follow the constructor runs above, or types not yet touched would look
        // unregistered.
        var owners = StaticResets.Registered.Select(r => r.Method.DeclaringType).ToList();
        // A reset written as a lambda may be declared in a nested closure class, so the search
        // climbs from there through the enclosing types.
        bool Registered(Type type) => owners.Any(o =>
        {
            for (var t = o; t is not null; t = t.DeclaringType)
                if (t == type || (t.IsGenericType && t.GetGenericTypeDefinition() == type)) return true;
            return false;
        });
        var assemblies = list.Select(t => t.Assembly).Distinct();
        foreach (var field in assemblies.SelectMany(MutableStatics))
        {
            // Cuts at the last dot, so A.B.count gives the type A.B. Fields of types outside the
            // given list find no match and are left out.
            var typeName = field[..field.LastIndexOf('.')];
            var type = list.FirstOrDefault(t => t.FullName == typeName);
            if (type is not null && !Registered(type)) yield return field;
        }
    }
}
