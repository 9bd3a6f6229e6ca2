/*
 * Checks that the layer names supplied by the content agree with the layer constants and query
 * masks in the game code. Each test starts a headless engine with that content before it resolves
 * a name.
 */
using Steelshift;
using Steelshift.Content;
using Steelshift.Game;
using Xunit;

namespace Steelshift.ContentTests;

public sealed class GameLayersTests
{
    [Fact]
    public void The_game_content_names_the_layers_the_game_looks_up_by_name_apart_from_its_numbered_ones()
    {
        using var engine = Engine.CreateHeadless(new EngineOptions { Content = new SteelshiftContent(), ConsoleLogLevel = null });
        var byName = new[] { Layers.UI, Layers.QuestObject }.Select(LayerMask.NameToLayer).ToList();
        // A negative number, or one past the last named layer, fails here.
        Assert.All(byName, l => Assert.InRange(l, 0, LayerNames.Count - 1));
        int[] numbered = [Layers.Layer11, Layers.Layer13, Layers.Layer16, Layers.Layer18, Layers.Layer21, Layers.Layer23];
        Assert.Empty(byName.Intersect(numbered));
    }

    [Fact]
    public void The_player_and_the_enemies_are_named_on_the_numbered_layers_their_queries_leave_out()
    {
        using var engine = Engine.CreateHeadless(new EngineOptions { Content = new SteelshiftContent(), ConsoleLogLevel = null });
        Assert.Equal(Layers.Layer11, LayerMask.NameToLayer("Player"));
        Assert.Equal(Layers.Layer13, LayerMask.NameToLayer("Enemies"));
        // Shifting 1 by a layer number gives that layer's bit, so layer 3 would give 8; a zero
        // result means the mask leaves the layer out.
        Assert.Equal(0, LayerMasks.GroundCheck & (1 << LayerMask.NameToLayer("Player")));
        Assert.Equal(0, AIEnemy.FireMask & (1 << LayerMask.NameToLayer("Enemies")));
    }
}
