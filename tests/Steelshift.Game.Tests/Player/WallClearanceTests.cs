using System.Numerics;
using Steelshift.Game;
using Steelshift.GameTests.Support;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.GameTests.Player;

/// <summary>
/// The robot walking into walls and corners at many angles and frame times never ends up inside
/// one, and a car made against a wall stands clear of it.
/// </summary>
public sealed class WallClearanceTests
{
    private const float Ground = 142f;
    private static readonly Vector3 Place = new(-30f, Ground, 150f);

    /// <summary>
    /// The least distance from the robot's axis to a wall it walks into: the forward nudge of every
    /// step presses its 0.5 m capsule a little into the face, and the physics pushes it back out.
    /// </summary>
    private const float Pressed = 0.5f - SolidGuard.Skin - 0.1f;

    /// <summary>A wall across the robot's way, and a corner of two walls it walks into.</summary>
    private static readonly (Vector3 Centre, Vector3 Size)[] Wall = [(Place, new Vector3(10f, 3f, 0.6f))];

    private static readonly (Vector3 Centre, Vector3 Size)[] Corner =
    [
        (Place + new Vector3(-3f, 0f, 0f), new Vector3(6f, 3f, 0.6f)),
        (Place + new Vector3(0.3f, 0f, -3f), new Vector3(0.6f, 3f, 6.6f)),
    ];

    [Theory]
    [InlineData(false, 1f / 60f)]
    [InlineData(false, 1f / 144f)]
    [InlineData(false, 1f / 24f)]
    [InlineData(true, 1f / 60f)]
    [InlineData(true, 1f / 30f)]
    [InlineData(true, 1f / 200f)]
    public void Walking_into_walls_and_corners_never_puts_the_robot_or_a_new_car_inside(bool corner, float frame)
    {
        var input = new ManualInput();
        using var pg = new ProvingGround(input, frame: frame);
        var walls = corner ? Corner : Wall;
        for (var i = 0; i < walls.Length; i++)
        {
            var (centre, size) = walls[i];
            new SceneObject($"Test Wall {i}") { Transform = { Position = centre + new Vector3(0f, size.Y / 2f, 0f) } }
                .AddComponent<BoxCollider>().Size = size;
        }
        pg.Run(0.5f);
        var robot = ProvingGround.Robot;
        var manager = ProvingGround.Manager;
        var carBox = ProvingGround.Car.GetComponent<BoxCollider>()!;
        foreach (var yaw in corner ? new[] { 5f, 25f, 45f, 65f, 80f } : [-80f, -50f, -20f, 0f, 35f, 65f])
        {
            if (manager.state == PlayerManager.State.car)
            {
                manager.ChangeState();
                pg.Run(1.5f);
            }
            // Four metres back from the wall, or from the corner along the walk's line.
            var heading = Rotation.Euler(0f, yaw, 0f);
            var start = corner ? Place + new Vector3(-0.5f, 0f, -0.5f) - 4f * Vector3.Transform(Vector3.UnitZ, heading) : Place + new Vector3(0f, 0f, -4f);
            robot.Transform.SetPositionAndRotation(start, heading);
            robot.rb!.Velocity = Vector3.Zero;
            input.Press(Key.W);
            for (var t = 0f; t < 2.5f; t += frame)
            {
                pg.Engine.Step();
                var at = robot.Transform.Position;
                foreach (var (centre, size) in walls)
                    Assert.True(Outside(at, centre, size) > Pressed, $"yaw {yaw}: the robot at {at} is inside the wall at {centre}");
            }
            input.Release(Key.W);
            pg.Run(1f);

            manager.CheckForSpeed();
            manager.ChangeState();
            Assert.Equal(PlayerManager.State.car, manager.state);
            var car = ProvingGround.Car.Transform;
            Assert.True(ClearPlace.IsClear(carBox, car.Position, car.Rotation), $"yaw {yaw}: the car made at {car.Position} overlaps a wall");
            pg.Run(1f);
            Assert.InRange(car.Position.Y, Ground - 0.2f, Ground + 0.8f);
            Assert.True(ClearPlace.IsClear(carBox, car.Position, car.Rotation), $"yaw {yaw}: the car at {car.Position} sank into a wall");
        }
    }

    /// <summary>How far a point lies outside a box's footprint (negative inside).</summary>
    private static float Outside(Vector3 p, Vector3 centre, Vector3 size)
    {
        var dx = MathF.Abs(p.X - centre.X) - size.X / 2f;
        var dz = MathF.Abs(p.Z - centre.Z) - size.Z / 2f;
        return dx > 0f && dz > 0f ? MathF.Sqrt(dx * dx + dz * dz) : MathF.Max(dx, dz);
    }
}
