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
        Assert.Equal(constants, QuestEvents.All.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_numbered_layers_are_real_layers_and_none_is_named()
    {
        var layers = typeof(Layers).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(int)).Select(f => (int)f.GetRawConstantValue()!).ToList();
        Assert.NotEmpty(layers);
        Assert.All(layers, l => Assert.InRange(l, 0, LayerNames.Count - 1));
        var names = new LayerNames();
        Assert.All(layers, l => Assert.Equal("", names[l]));
    }
}
