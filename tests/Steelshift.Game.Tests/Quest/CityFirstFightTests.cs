using Steelshift.Content.City;
using Steelshift.GameTests.Support;
using Xunit;

namespace Steelshift.GameTests.Quests;

/// <summary>A new player's first fight in the city is won, whatever the frame times.</summary>
public sealed class CityFirstFightTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    public void Reading_at_Rocco_then_fighting_her_first_crew_with_the_rockets_is_survived(int frameSeed)
    {
        var json = ScriptedRun.Clean("first-fight.script", scene: 2, frameSeed == 0 ? "" : $"--frame-seed {frameSeed}");

        Assert.Equal("completed", ScriptedRun.QuestStates(json)[CityQuests.ProtectionMoney]);
        var player = json["sections"]!["player"]!;
        Assert.Equal(0, (int)player["deaths"]!);
        Assert.False((bool)player["dead"]!);
        // Not scraped through: most of the robot's health is left.
        Assert.True((int)player["health"]! > (int)player["maxHealth"]! / 2, player.ToJsonString());
    }

    [Fact]
    public void The_crew_leaves_a_player_reading_at_the_giver_alone()
    {
        // The run cut where the reading ends, 16 s in.
        var json = ScriptedRun.Clean("first-fight.script", scene: 2, "--frames 960");

        Assert.Equal("active", ScriptedRun.QuestStates(json)[CityQuests.ProtectionMoney]);
        var player = json["sections"]!["player"]!;
        Assert.Equal((int)player["maxHealth"]!, (int)player["health"]!);
    }
}
