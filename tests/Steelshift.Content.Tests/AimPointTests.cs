using System.Numerics;
using Steelshift.Content.Scenes;
using Steelshift.Game;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.ContentTests;

public sealed class AimPointTests
{
    // Gangsters aim one unit above the aim point, so it must sit low enough on the robot for their
    // level shots to meet it once a form switch has set its height.
    [Fact]
    public void Gangsters_still_hit_the_robot_after_a_round_trip_through_the_car()
    {
        using var pg = new ProvingGround();
        pg.Run(0.5f);
        ProvingGround.Manager.ChangeState();
        pg.Run(1.5f);
        ProvingGround.Manager.ChangeState();
        pg.Run(1.5f);
        Assert.Equal(PlayerManager.State.robot, ProvingGround.Manager.state);

        var robot = ProvingGround.Robot;
        // Inside the guards' reach, in front of the compound.
        robot.rb!.Position = SceneObject.Find(ProvingGroundNpcs.Area)!.Transform.Position
            + ProvingGroundNpcs.GateAt - ProvingGroundNpcs.Center + new Vector3(0f, 1f, 20f);
        pg.RunUntil(() => ProvingGround.Health.CurrentHealth < ProvingGround.Health.maxHealth, 30f);
    }
}
