/*
 * Finds static state that could outlive an engine, by reflection over compiled assemblies.
 * MutableStatics lists the changeable static fields of an assembly as "type.member" names. For the
 * engine that list is held against the allow-list in both directions. For the game,
 * UnregisteredStatics first runs the static constructors, since those register the resets, and
 * then keeps the fields whose type has none. The nested types at the end are samples that prove
 * both checks on known cases.
 */
using System.Collections;
using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Collections.ObjectModel;
using System.Reflection;
using System.Runtime.CompilerServices;
using Xunit;

namespace Steelshift.EngineTests.Architecture;

/// <summary>
/// One engine runs at a time and disposing it must leave nothing behind, so the engine keeps its state
/// in the Engine instance. A static field that can change is allowed only here, with its reason.
/// </summary>
public sealed class StaticStateTests
{
    /// <summary>
    /// Keys must equal what MutableStatics yields: the type's full name, a dot and the member's
    /// name, with the exact casing. Renaming a listed field or its type means changing the key here
    /// too.
    /// </summary>
    private static readonly Dictionary<string, string> Allowed = new()
    {
        ["Steelshift.Engine.current"] = "the running engine itself; cleared by Dispose",
        ["Steelshift.StaticResets.Resets"] = "the resets of game statics: registered once per type, run by every engine",
        ["Steelshift.HookInfo.Cache"] = "which hooks a type overrides: a fact about the type, the same for every engine",
        ["Steelshift.Scheduler.Actions"] = "methods found by name per type, as open delegates: facts about types, the same for every engine",
        ["Steelshift.MessageMethods.Cache"] = "methods found by name per type: facts about types, the same for every engine",
        ["Steelshift.Cloner.AuthoredFields"] = "the authored fields of a type: a fact about the type",
        ["Steelshift.Cloner.AllFields"] = "the fields of a plain data type: a fact about the type",
        ["Steelshift.Cloner.Factories"] = "how to construct a component type: a fact about the type",
        ["Steelshift.Cloner.ReferenceHolders"] = "whether a struct type holds references: a fact about the type",
        ["Steelshift.CodeWarmUp.Warmed"] = "types whose code a load compiled ahead: a fact about the process",
        ["Steelshift.CodeWarmUp.WarmedAssemblies"] = "assemblies whose code a load compiled ahead: a fact about the process",
        ["Steelshift.FontGlyphs.Coverage"] = "which characters a font file maps: a fact about the file, kept per font",
    };

    /// <summary>
    /// Open generic definitions, compared with the definition of a field's declared type. A
    /// readonly field declared as an interface such as IReadOnlyList&lt;int&gt; is therefore still
    /// counted as mutable, whatever object it holds.
    /// </summary>
    private static readonly Type[] ImmutableGenerics =
    [
        typeof(ImmutableArray<>), typeof(ImmutableList<>), typeof(ImmutableDictionary<,>), typeof(ImmutableHashSet<>),
        typeof(FrozenDictionary<,>), typeof(FrozenSet<>), typeof(ReadOnlyCollection<>), typeof(ReadOnlyDictionary<,>),
    ];

    private static bool IsCompilerGenerated(MemberInfo m) =>
        m.Name.StartsWith('<') || m.IsDefined(typeof(CompilerGeneratedAttribute), false);

    /// <summary>
    /// Anything enumerable counts as mutable unless exempted. A string is enumerable too, so it is
    /// let out first; an int[] stays in because its elements can be written;
    /// ImmutableArray&lt;int&gt; reduces to ImmutableArray&lt;&gt; and is found in the list.
    /// </summary>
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
            if (IsCompilerGenerated(type)) continue;
            // DeclaredOnly leaves inherited fields to the type that declares them.
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A const is reported by reflection as a static field but can never change.
                if (f.IsLiteral) continue;
                // A property's field is called <Property>k__BackingField, and the text between the
                // brackets is the name wanted. An event's field already has the event's name but
                // is marked as compiler-generated, so GetEvent tells it from other generated
                // fields, which are skipped.
                var name = f.Name;
                // An auto-property's or event's backing field is reported under the member's own name.
                if (name.StartsWith('<')) name = name[1..name.IndexOf('>', StringComparison.Ordinal)];
                else if (IsCompilerGenerated(f) && type.GetEvent(name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic) is null) continue;
                // Readonly fixes the reference and not the contents, so a readonly collection is
                // reported as well. A get-only property of a plain type has a readonly field and
                // passes.
                if (!f.IsInitOnly || IsMutableCollection(f.FieldType)) yield return $"{type.FullName}.{name}";
            }
        }
    }

    [Fact]
    public void The_engine_has_no_mutable_static_field_outside_the_allow_list()
    {
        var found = MutableStatics(typeof(Engine).Assembly).ToList();
        var unexpected = found.Where(f => !Allowed.ContainsKey(f)).ToList();
        Assert.True(unexpected.Count == 0,
            "Mutable static state outside the engine instance (move it into Engine, make it readonly and immutable, " +
            "or add it to the allow-list with a reason): " + string.Join(", ", unexpected));
    }

    /// <summary>
    /// The reverse of the check above: a key that matches no mutable static any more fails, so a
    /// row has to go once its field is removed or made immutable.
    /// </summary>
    [Fact]
    public void Every_allow_list_entry_still_exists_and_has_a_reason()
    {
        var found = MutableStatics(typeof(Engine).Assembly).ToHashSet();
        Assert.All(Allowed, pair =>
        {
            Assert.Contains(pair.Key, found);
            Assert.False(string.IsNullOrWhiteSpace(pair.Value));
        });
    }

    /// <summary>Mutable statics whose declaring type (or its generic definition) registered no reset.</summary>
    internal static IEnumerable<string> UnregisteredStatics(IEnumerable<Type> types)
    {
        var list = types.ToList();
        // A reset exists only after its type's static constructor has run, and merely loading the
        // assembly does not run it. Running it here is harmless if it ran before, as the runtime
        // runs it once per type.
        foreach (var type in list)
        {
            // An open generic has no constructor that could run. The closed forms are found by
            // walking base types: DerivedSingleton leads to GenericSingleton<DerivedSingleton>,
            // and that one is run.
            if (type.IsGenericTypeDefinition)
            {
                // Each closed form registers its own reset; run those the assembly uses as base types.
                foreach (var t in list)
                    for (var b = t.BaseType; b is not null; b = b.BaseType)
                        if (b.IsGenericType && b.GetGenericTypeDefinition() == type) RuntimeHelpers.RunClassConstructor(b.TypeHandle);
            }
            else RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        }
        var owners = StaticResets.Registered.Select(r => r.Method.DeclaringType).ToList();
        // A reset written as a lambda lives in a generated class nested in the type that
        // registered it, so the walk goes outwards through the declaring types. A closed generic
        // met on the way is compared by its definition, because the list holds the open one.
        bool Registered(Type type) => owners.Any(o =>
        {
            for (var t = o; t is not null; t = t.DeclaringType)
                if (t == type || (t.IsGenericType && t.GetGenericTypeDefinition() == type)) return true;
            return false;
        });
        // Whole assemblies are scanned, then the fields of types not passed in are dropped by the
        // lookup below. That lets a test pass just a few sample types from its own assembly.
        var assemblies = list.Select(t => t.Assembly).Distinct();
        foreach (var field in assemblies.SelectMany(MutableStatics))
        {
            // The member name holds no dot, so the last one separates it from the type's full
            // name.
            var typeName = field[..field.LastIndexOf('.')];
            var type = list.FirstOrDefault(t => t.FullName == typeName);
            if (type is not null && !Registered(type)) yield return field;
        }
    }

    [Fact]
    public void Game_statics_are_allowed_only_when_their_type_registers_a_reset()
    {
        var game = Assembly.Load("Steelshift.Game");
        var unregistered = UnregisteredStatics(game.GetTypes().Where(t => !IsCompilerGenerated(t))).ToList();
        Assert.True(unregistered.Count == 0,
            "Game statics that no engine resets (register one with StaticResets.Register in the type's static constructor): " +
            string.Join(", ", unregistered));
    }

    [Fact]
    public void The_game_check_refuses_a_singleton_without_a_reset_and_accepts_registered_ones()
    {
        // Four types go in and one name comes out. DerivedSingleton declares nothing itself; it is
        // passed so that a closed form of GenericSingleton is found. Cutting after the last plus
        // sign leaves just the nested type and its field.
        var found = UnregisteredStatics([typeof(RegisteredSingleton), typeof(UnregisteredSingleton), typeof(GenericSingleton<>), typeof(DerivedSingleton)])
            .Select(f => f[(f.LastIndexOf('+') + 1)..]).ToList();
        Assert.Equal(["UnregisteredSingleton.instance"], found);
    }

#pragma warning disable CA2211, CA1810, CA1822, CS0649
    private sealed class RegisteredSingleton
    {
        public static RegisteredSingleton? instance;

        static RegisteredSingleton() => StaticResets.Register(() => instance = null);
    }

    private sealed class UnregisteredSingleton
    {
        public static UnregisteredSingleton? instance;
    }

    private class GenericSingleton<T> where T : class
    {
        public static T? instance;

        /// <summary>
        /// Runs once per closed form, and each form has its own instance field, so each registers a
        /// reset for its own.
        /// </summary>
        static GenericSingleton() => StaticResets.Register(() => instance = null);
    }

    private sealed class DerivedSingleton : GenericSingleton<DerivedSingleton>;
#pragma warning restore CA2211, CA1810, CA1822, CS0649

    /// <summary>
    /// One member per rule of MutableStatics. Counter, Items, Table, Property and Changed must be
    /// reported; Fixed is an immutable generic, Text a readonly string and Constant a literal, so
    /// these must not be.
    /// </summary>
    private static class Sample
    {
#pragma warning disable CA2211, IDE0044, CS0169, CA1823, IDE0051, CS0649, CS0414, CS0067
        public static int Counter;
        private static readonly List<int> Items = [];
        private static readonly int[] Table = [1];
        private static readonly ImmutableArray<int> Fixed = [1];
        private static readonly string Text = "";
        public static int Property { get; set; }
        public static event Action? Changed;
        public const int Constant = 1;
#pragma warning restore CA2211, IDE0044, CS0169, CA1823, IDE0051, CS0649, CS0414, CS0067
    }

    [Fact]
    public void The_check_finds_writable_statics_mutable_collections_properties_and_events()
    {
        // Reflection promises no order, so the names are sorted ordinally before the comparison.
        var found = MutableStatics(typeof(StaticStateTests).Assembly).Where(f => f.Contains("+Sample.", StringComparison.Ordinal))
            .Select(f => f[(f.LastIndexOf('.') + 1)..]).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(["Changed", "Counter", "Items", "Property", "Table"], found);
    }
}
