using System.Numerics;
using Steelshift;
using Steelshift.Game;
using Xunit;
using Xunit.Abstractions;

namespace Steelshift.ContentTests;

/// <summary>Where the crosshair rests as the city begins: far enough out that a rocket fired at once flies down the street.</summary>
public sealed class AimFramingTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void At_the_default_pitch_the_aim_point_lies_beyond_the_next_junction_walking_and_shooting(int seed)
    {
        using var engine = GameScenes.City(seed);
        engine.RunFor(1.5f);
        var robot = SceneObject.Find(ObjectNames.Robot)!.Transform;
        var cross = Scene.FindFirst<CameraController>()!.crossTarget!;
        float Ahead() => Vector3.Dot(cross.Position - robot.Position, robot.Forward);
        var walking = Ahead();

        SceneObject.Find(ObjectNames.Robot)!.GetComponent<RobotWeapons>()!.BeginAttack();
        engine.RunFor(1.5f);
        var shooting = Ahead();
        output.WriteLine($"aim point ahead: walking {walking:0.0} m, shooting {shooting:0.0} m");
        // A block and its street are 56 m: past the junction ahead, whatever the street holds before it.
        Assert.True(walking > 56f, $"walking {walking}");
        Assert.True(shooting > 56f, $"shooting {shooting}");
    }
}
