using Steelshift.GameTests.Support;
using Xunit;

namespace Steelshift.GameTests.Combat;

/// <summary>The combat range played by the executable: every weapon fires and the cars it hits raise the rating.</summary>
public sealed class WeaponsRangeTourTests
{
    [Fact]
    public void Every_weapon_fires_on_the_range_and_the_wrecks_raise_the_rating_with_a_clean_report()
    {
        var json = ScriptedRun.Clean("weapons-range.script");

        var player = json["sections"]!["player"]!;
        // Several wrecks' rewards, less a rating decay of 10 a second over the run.
        Assert.True((int)player["rating"]! >= 200, player.ToJsonString());
        var weapons = player["weapons"]!.AsArray();
        Assert.Equal(3, weapons.Count);
        Assert.All(weapons, w => Assert.True((int)w!["uses"]! > 0, $"{w} never fired"));
    }
}
