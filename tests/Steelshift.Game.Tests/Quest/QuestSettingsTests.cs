/*
 * Checks the static DrevantSettings together with the holder object behind it, and the edge points
 * a QuestNode makes when it starts. The settings tests build a GameFixture before touching any
 * value, since the static state has to begin afresh with each engine. The node test needs no
 * engine: it creates a bare asset and calls Start itself.
 */
using Steelshift.Game;
using Steelshift.GameTests.Support;
using Xunit;

namespace Steelshift.GameTests.Quests;

public sealed class QuestSettingsTests
{
    [Fact]
    public void The_holder_is_made_once_and_switches_reach_it()
    {
        using var game = new GameFixture();
        Assert.False(DrevantSettings.ShowCriterias);
        Assert.False(DrevantSettings.SettingsHolder.criteriaSpecificRewards);
        var holder = DrevantSettings.SettingsHolder;

        Assert.Same(holder, DrevantSettings.SettingsHolder);
        DrevantSettings.ShowCriterias = true;
        Assert.True(DrevantSettings.ShowCriterias);
        Assert.True(holder.showCriterias);
    }

    [Fact]
    public void Quest_nodes_stay_apart_from_the_holder_until_the_settings_start()
    {
        using var game = new GameFixture();
        var mine = new List<QuestNode> { DataAsset.Create<QuestNode>() };
        var held = new List<QuestNode>();
        DrevantSettings.SettingsHolder.questNodes = held;
        DrevantSettings.SettingsHolder.showRewards = true;

        DrevantSettings.QuestNodes = mine;
        // Unlike ShowCriterias, QuestNodes does not write through to the holder. Start then copies
        // the other way, so the holder's list replaces the one assigned here.
        Assert.Same(held, DrevantSettings.SettingsHolder.questNodes);
        DrevantSettings.Start();

        Assert.Same(held, DrevantSettings.QuestNodes);
        Assert.True(DrevantSettings.ShowRewards);
    }

    [Fact]
    public void The_settings_start_afresh_with_each_engine()
    {
        using (new GameFixture())
        {
            DrevantSettings.ShowQuestName = true;
            DrevantSettings.CriteriaSpecificRewards = true;
        }
        // The first fixture is already disposed here, so a true value below could only have leaked
        // from it.
        using var next = new GameFixture();

        Assert.False(DrevantSettings.ShowQuestName);
        Assert.False(DrevantSettings.SettingsHolder.criteriaSpecificRewards);
    }

    [Fact]
    public void A_node_of_default_size_gets_its_three_points_once()
    {
        var node = DataAsset.Create<QuestNode>();

        node.Start();
        // ToList copies the values before the second Start, so the points compared are those of
        // the first run.
        var points = node.allEdges.Select(e => (e.rect.X, e.rect.Y, e.rect.Width, e.left)).ToList();
        node.Start();

        Assert.Equal([(5f, 4f, 10f, true), (116f, 20f, 10f, false), (116f, 40f, 10f, false)], points);
        Assert.Equal(3, node.allEdges.Count);
        Assert.All(node.allEdges, e => Assert.Same(node, e.questNode));
        Assert.Same(node.allEdges[1], node.completeEdge);
    }
}
