/*
 * Plays a timed key script on the proving ground's combat range and judges the result after
 * fifteen seconds of game time. The robot is first moved to the firing line, then the script holds
 * LeftControl three times with a tap of E after each. The peak rating and the presence of a flame
 * are gathered while the script runs, because neither needs to last until the final checks.
 */
using Steelshift.Content.Scenes;
using Steelshift.Game;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.ContentTests;

/// <summary>The proving ground's combat range played by a script: every weapon of the real robot, fired at real targets.</summary>
public sealed class CombatRangeTests
{
    private const string Script = """
        at 1s hold LeftControl for 4s
        at 6s tap E
        at 7s hold LeftControl for 3s
        at 11s tap E
        at 12s hold LeftControl for 1s
        at 14s tap E
        """;

    /// <summary>
    /// Spot 0 gives the prefix followed by 1, and so on; a destroyed car is no longer found by its
    /// name and drops out of the count.
    /// </summary>
    private static int Cars => ProvingGroundCombat.CarSpots.Select((_, i) => SceneObject.Find(ProvingGroundCombat.CarPrefix + (i + 1))).Count(c => c is not null);

    [Fact]
    public void The_robot_fires_every_weapon_and_its_rockets_blow_up_a_car_with_nothing_logged()
    {
        using var pg = new ProvingGround(Script);
        var robot = ProvingGround.Robot;
        pg.Run(0.5f);
        var line = ProvingGroundCombat.FiringLine + new System.Numerics.Vector3(0f, ProvingGroundScene.GroundLevel, 0f);
        robot.rb!.Position = line;
        robot.Transform.Position = line;
        ProvingGround.CameraController.ResetCamPos();
        var weapons = robot.GetComponent<RobotWeapons>()!;
        var rating = 0;
        var flames = 0;

        pg.RunUntil(() =>
        {
            rating = Math.Max(rating, ProvingGround.Game.playerRating);
            if (robot.Transform.Find(Content.Templates.PlayerTemplates.FirePoint)!.ChildCount > 0) flames++;
            // The last tap comes at 14s, so stopping past 15s covers the whole script and stays
            // under the 16s limit.
            return Time.GameTime > 15f;
        }, 16f);

        Assert.True(Cars < ProvingGroundCombat.CarSpots.Length, "a car was destroyed");
        Assert.True(rating >= 100, $"the rating rose by a car's reward, peak {rating}");
        Assert.True(flames > 0, "the flame was lit");
        Assert.Equal(0, weapons.CurrentWeaponID);
        Assert.Empty(pg.Engine.Logger.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
    }
}
