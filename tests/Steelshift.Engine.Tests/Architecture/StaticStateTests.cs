/*
 * Holds the engine assembly to a list of permitted mutable static fields, and checks the
 * reflection helper StaticFields that finds them. One test fails on a field missing from the list
 * and another on a list entry that no longer matches a field, so the list and the code have to
 * change together. The remaining tests run the helper over small nested types whose right answer
 * is known. Those types are never used for their behaviour: their declarations are the test data,
 * so changing a modifier or a name changes an expected result.
 */
using System.Collections.Immutable;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.EngineTests.Architecture;

/// <summary>
/// One engine runs at a time and disposing it must leave nothing behind, so the engine keeps its state
/// in the Engine instance. A static field that can change is allowed only here, with its reason.
/// </summary>
public sealed class StaticStateTests
{
    /// <summary>
    /// Keys must be spelled exactly as StaticFields.MutableStatics reports them, namespace, type
    /// and field joined by dots, because they are compared as plain strings. Renaming or moving a
    /// listed field therefore fails both tests that read this table until its key follows.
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

    [Fact]
    public void The_engine_has_no_mutable_static_field_outside_the_allow_list()
    {
        var found = StaticFields.MutableStatics(typeof(Engine).Assembly).ToList();
        var unexpected = found.Where(f => !Allowed.ContainsKey(f)).ToList();
        Assert.True(unexpected.Count == 0,
            "Mutable static state outside the engine instance (move it into Engine, make it readonly and immutable, " +
            "or add it to the allow-list with a reason): " + string.Join(", ", unexpected));
    }

    [Fact]
    public void Every_allow_list_entry_still_exists_and_has_a_reason()
    {
        var found = StaticFields.MutableStatics(typeof(Engine).Assembly).ToHashSet();
        // The reverse of the check above: an entry left behind after its field is gone would
        // silently permit a new field of that name.
        Assert.All(Allowed, pair =>
        {
            Assert.Contains(pair.Key, found);
            Assert.False(string.IsNullOrWhiteSpace(pair.Value));
        });
    }

    [Fact]
    public void The_game_check_refuses_a_singleton_without_a_reset_and_accepts_registered_ones()
    {
        // Nested types are reported with a plus sign before their name, so cutting after the last
        // one leaves "UnregisteredSingleton.instance". Without a plus sign LastIndexOf gives -1
        // and the whole name is kept.
        var found = StaticFields.UnregisteredStatics([typeof(RegisteredSingleton), typeof(UnregisteredSingleton), typeof(GenericSingleton<>), typeof(DerivedSingleton)])
            .Select(f => f[(f.LastIndexOf('+') + 1)..]).ToList();
        Assert.Equal(["UnregisteredSingleton.instance"], found);
    }

#pragma warning disable CA2211, CA1810, CA1822, CS0649
    private sealed class RegisteredSingleton
    {
        public static RegisteredSingleton? instance;

        /// <summary>
        /// A static constructor runs before the first access to the type's static members, so the
        /// reset is registered by the time anything can be stored in the field.
        /// </summary>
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
        /// Each closed generic type has its own copy of the field and its own run of this
        /// constructor, so every T in use registers a reset for its own instance.
        /// </summary>
        static GenericSingleton() => StaticResets.Register(() => instance = null);
    }

    /// <summary>
    /// Declares no static field of its own; the instance it shares belongs to the generic base, so
    /// it must not be reported.
    /// </summary>
    private sealed class DerivedSingleton : GenericSingleton<DerivedSingleton>;
#pragma warning restore CA2211, CA1810, CA1822, CS0649

    private static class Sample
    {
#pragma warning disable CA2211, IDE0044, CS0169, CA1823, IDE0051, CS0649, CS0414, CS0067
        public static int Counter;
        /// <summary>
        /// Readonly fixes only the reference: items can still be added to the list, and elements of
        /// the array below can still be replaced, so both count as mutable.
        /// </summary>
        private static readonly List<int> Items = [];
        private static readonly int[] Table = [1];
        /// <summary>
        /// Neither an immutable array nor a string can change behind a readonly field, so this and
        /// the next one must stay out of the result.
        /// </summary>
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
        // The whole test assembly is scanned, which also turns up statics such as the singletons
        // above, hence the filter on the nested type's name. Ordinal sorting makes the comparison
        // independent of reflection order and culture.
        var found = StaticFields.MutableStatics(typeof(StaticStateTests).Assembly).Where(f => f.Contains("+Sample.", StringComparison.Ordinal))
            .Select(f => f[(f.LastIndexOf('.') + 1)..]).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(["Changed", "Counter", "Items", "Property", "Table"], found);
    }
}
