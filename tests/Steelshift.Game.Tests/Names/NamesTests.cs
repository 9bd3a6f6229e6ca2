/*
 * Uses reflection to hold the game's constant lists to the code that relies on them. Each test
 * collects the const fields of one class, which IsLiteral picks out from other static fields, and
 * compares their values with a list, a range or real method names. A constant added later is
 * therefore checked without editing these tests.
 */
using System.Reflection;
using Steelshift.Game;
using Xunit;

namespace Steelshift.GameTests.Names;

public sealed class NamesTests
{
    [Fact]
    public void The_list_of_quest_events_holds_every_event_name_once()
    {
        var constants = typeof(QuestEvents).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).Order(StringComparer.Ordinal);
        // Both sides are sorted, so declaration order is free while a missing or repeated name
        // still breaks the match.
        Assert.Equal(constants, QuestEvents.All.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_numbered_layers_are_real_layers_and_none_is_named()
    {
        var layers = typeof(Layers).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(int)).Select(f => (int)f.GetRawConstantValue()!).ToList();
        // Assert.All passes on an empty list, so without this line a failed lookup would look like
        // success.
        Assert.NotEmpty(layers);
        Assert.All(layers, l => Assert.InRange(l, 0, LayerNames.Count - 1));
        var names = new LayerNames();
        Assert.All(layers, l => Assert.Equal("", names[l]));
    }

    [Fact]
    public void Every_scheduled_call_name_is_a_method_a_component_can_schedule()
    {
        // A name that matches no method schedules and cancels nothing, without a word.
        const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        // Reflection does not return a base class's private methods through a derived type, so
        // each type's own methods are gathered separately. Methods with parameters are left out
        // and do not count as a match.
        var methods = typeof(GameManager).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(Behaviour)))
            .SelectMany(t => t.GetMethods(Declared)).Where(m => m.GetParameters().Length == 0).Select(m => m.Name).ToHashSet();
        var names = typeof(ScheduledCalls).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToList();
        Assert.NotEmpty(names);
        Assert.All(names, n => Assert.Contains(n, methods));
    }
}
