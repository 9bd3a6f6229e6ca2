using System.Text.Json.Nodes;
using Steelshift.GameTests.Support;
using Xunit;

namespace Steelshift.GameTests.Npc;

/// <summary>Two minutes of rampage in the proving ground's compound, played by the executable.</summary>
public sealed class NpcRampageTourTests
{
    [Fact]
    public void Kills_bring_police_cars_then_officers_and_the_helicopter_and_the_death_clears_the_cars_with_a_clean_report()
    {
        var json = ScriptedRun.Clean("npc-rampage.script");
        var npc = json["sections"]!["npc"]!;
        var samples = npc["samples"]!.AsArray().Select(s => s!).ToList();
        static int At(JsonNode s, string key) => (int)s[key]!;

        Assert.True(samples.Count >= 24, $"{samples.Count} samples");
        var firstCars = samples.FindIndex(s => At(s, "policeCars") > 0);
        var firstOfficers = samples.FindIndex(s => At(s, "officers") > 0);
        var firstHelicopter = samples.FindIndex(s => (bool)s["helicopter"]!);
        Assert.True(firstCars > 0 && firstOfficers > firstCars, npc.ToJsonString());
        // Cars come at a pass after the rating passed 1000, officers only out of cars that stopped.
        Assert.True(At(samples[firstCars - 1], "rating") >= 1000 || At(samples[firstCars], "rating") >= 1000, npc.ToJsonString());
        Assert.All(samples.Take(firstCars), s => Assert.True(At(s, "policeCars") == 0));
        Assert.True(At(samples[firstOfficers], "carsStopped") > 0);
        Assert.True(firstHelicopter > 0 && firstHelicopter <= firstCars, npc.ToJsonString());
        Assert.All(samples.Skip(firstHelicopter), s => Assert.True((bool)s["helicopter"]!, "the helicopter stays"));
        Assert.True(At(npc["peak"]!, "policeCars") >= 2 && At(npc["peak"]!, "officers") >= 4, npc.ToJsonString());

        // The officers bring the robot down: the rating goes to 0 and every car goes with its officers.
        Assert.Equal(1, (int)json["sections"]!["player"]!["deaths"]!);
        var afterDeath = samples.FindIndex(firstOfficers, s => At(s, "rating") == 0);
        Assert.True(afterDeath > firstOfficers);
        Assert.All(samples.Skip(afterDeath + 1), s => Assert.True(At(s, "policeCars") == 0 && At(s, "officers") == 0));

        var kills = npc["kills"]!;
        Assert.Equal(6, (int)kills["gangsters"]!);
        Assert.True((int)kills["walkers"]! >= 3, kills.ToJsonString());
    }
}
