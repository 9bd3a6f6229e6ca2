using Steelshift.GameTests.Support;
using Xunit;

namespace Steelshift.GameTests.QuestInterface;

/// <summary>The quest interface's window pass played by the executable headless.</summary>
public sealed class QuestInterfaceTourTests
{
    [Fact]
    public void The_three_offers_are_taken_by_click_the_yard_is_cleared_and_a_second_run_ends_on_the_same_hash()
    {
        var first = ScriptedRun.Clean("quest-interface.script");
        var second = ScriptedRun.Clean("quest-interface.script");

        var states = ScriptedRun.QuestStates(first);
        Assert.Equal("completed", states["Clear the Yard"]);
        Assert.Equal("active", states["Scrap Run"]);
        Assert.Equal("active", states["Parcel Post"]);
        Assert.Equal(50, (int)first["sections"]!["quests"]!["reputation"]!);
        // Same build, seed, frame times and input: the same end.
        Assert.Equal((string)first["stateHash"]!, (string)second["stateHash"]!);
    }
}
