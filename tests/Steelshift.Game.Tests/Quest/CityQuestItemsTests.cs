using Steelshift.Content.City;
using Steelshift.GameTests.Support;
using Xunit;

namespace Steelshift.GameTests.Quests;

/// <summary>The city's quest items come with their quests: streets walked first lose no quest.</summary>
public sealed class CityQuestItemsTests
{
    [Fact]
    public void Walking_every_street_with_quest_items_before_taking_the_quests_leaves_them_completable()
    {
        var json = ScriptedRun.Clean("quest-items.script", scene: 2);

        var states = ScriptedRun.QuestStates(json);
        Assert.Equal("completed", states[CityQuests.TheBagman]);
        Assert.Equal("completed", states[CityQuests.DeadDrops]);
        // Only those two were taken.
        Assert.Equal("available", states[CityQuests.ProtectionMoney]);
        Assert.Equal("available", states[CityQuests.StreetSweep]);
        Assert.Equal(125 + 80, (int)json["sections"]!["quests"]!["reputation"]!);
    }
}
