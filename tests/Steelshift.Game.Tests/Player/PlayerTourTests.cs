using System.Text.Json.Nodes;
using Steelshift.GameTests.Support;
using Xunit;

namespace Steelshift.GameTests.Player;

/// <summary>The committed tour of the proving ground, run by the executable as a headless scripted playtest.</summary>
public sealed class PlayerTourTests
{
    [Fact]
    public void The_tour_walks_drives_drowns_and_comes_back_with_a_clean_report()
    {
        var json = ScriptedRun.Clean("player-tour.script");

        var player = json["sections"]!["player"]!;
        // It died in the pool and came back at the spawn point, in the other form, healed.
        Assert.Equal(1, (int)player["deaths"]!);
        Assert.False((bool)player["dead"]!);
        Assert.Equal("car", (string)player["form"]!);
        Assert.Equal(150, (int)player["health"]!);
        var position = player["position"]!.AsArray().Select(v => (float)v!).ToArray();
        Assert.InRange(position[0], -31f, -29f);
        Assert.InRange(position[1], 141f, 143f);
        Assert.InRange(position[2], 139f, 141f);
        Assert.Equal(0, (int)player["rating"]!);
        Assert.Equal(0, (int)player["reputation"]!);
        Assert.Equal(1000, (int)player["stamina"]!);
        Assert.False((bool)player["underWater"]!);
    }
}
