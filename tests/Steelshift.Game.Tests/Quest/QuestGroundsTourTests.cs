using System.Text.Json.Nodes;
using Steelshift.GameTests.Support;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.GameTests.Quests;

/// <summary>The quest grounds played by the executable as a headless scripted playtest.</summary>
public sealed class QuestGroundsTourTests
{
    [Fact]
    public void The_warden_s_kill_gather_and_delivery_are_taken_and_completed_by_playing()
    {
        var json = ScriptedRun.Clean("quest-grounds.script");
        var section = json["sections"]!["quests"]!;
        var states = ScriptedRun.QuestStates(json);
        Assert.Equal("completed", states["Clear the Yard"]);
        Assert.Equal("completed", states["Scrap Run"]);
        Assert.Equal("completed", states["Parcel Post"]);
        // Both its prerequisites done: the follow-up is offered, by the warden, far behind by now.
        Assert.Equal("available", states["Victory Lap"]);
        Assert.Equal("active", states["Patrol"]);
        // The kill (50), the gather (30), the delivery (40) and the bonus crate's optional reward (20).
        Assert.Equal(140, (int)section["reputation"]!);
        Assert.Equal(140, (int)json["sections"]!["player"]!["reputation"]!);
    }

    [Fact]
    public void A_stored_reputation_at_the_int_maximum_stays_there_through_the_tour_s_rewards()
    {
        using var data = new ScratchFolder("reputation");
        File.WriteAllText(data.File("preferences.json"), $"{{\"ints\": {{\"Reputation\": {int.MaxValue}}}}}");

        var json = ScriptedRun.Clean("quest-grounds.script", dataDir: data);

        Assert.Equal("completed", ScriptedRun.QuestStates(json)["Parcel Post"]);
        Assert.Equal(int.MaxValue, (int)json["sections"]!["player"]!["reputation"]!);
        var stored = JsonNode.Parse(File.ReadAllText(data.File("preferences.json")))!;
        Assert.Equal(int.MaxValue, (int)stored["ints"]!["Reputation"]!);
    }
}
