using System.Text.Json.Nodes;
using Steelshift.Content.City;
using Steelshift.Game;
using Steelshift.GameTests.Support;
using Xunit;

namespace Steelshift.GameTests.Quests;

/// <summary>The city played by the executable from the main menu: the chain, the police, a death and the respawn.</summary>
public sealed class CityPlaythroughTests
{
    [Fact]
    public void From_the_menu_the_chain_is_played_through_the_police_come_and_the_player_dies_and_returns()
    {
        var json = ScriptedRun.Clean("city-playthrough.script", scene: 0);
        Assert.Equal("City", (string)json["scene"]!);

        var quests = json["sections"]!["quests"]!;
        var states = ScriptedRun.QuestStates(json);
        Assert.Equal(CityQuests.Quests.Order(), states.Keys.Order());
        foreach (var done in new[] { CityQuests.ProtectionMoney, CityQuests.HotGoods, CityQuests.TheBagman, CityQuests.TurfWar })
            Assert.Equal("completed", states[done]);
        Assert.Equal("available", states[CityQuests.DeadDrops]);
        Assert.Equal("available", states[CityQuests.StreetSweep]);

        // 100 + 75 + 125 + 200: past "Street Tin" into the third rank.
        var player = json["sections"]!["player"]!;
        foreach (var section in new[] { quests, player })
        {
            Assert.Equal(500, (int)section["reputation"]!);
            Assert.Equal("Bolt Runner", (string)section["rank"]!);
        }

        var city = json["sections"]![CityWatch.Section]!;
        Assert.True((int)city["peakRating"]! >= 1000, city.ToJsonString());
        Assert.True((bool)city["policeSeen"]!, city.ToJsonString());
        Assert.Equal(1, (int)city["helicopters"]!);
        // The traffic drove on through it all, its burnt-out cars replaced.
        Assert.True((int)city["traffic"]!["driving"]! > 0, city.ToJsonString());

        // Brought down once by the officers, back at full health, the rating wiped.
        Assert.Equal(1, (int)player["deaths"]!);
        Assert.False((bool)player["dead"]!);
        Assert.Equal((int)player["maxHealth"]!, (int)player["health"]!);
        Assert.Equal(0, (int)player["rating"]!);
    }
}
