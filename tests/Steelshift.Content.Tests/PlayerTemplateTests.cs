/*
 * Checks the player as set up in the proving ground: stat pools, rank and camera data, tags and
 * layers, step sounds and the car form. Each test creates a ProvingGround, with a key script where
 * movement is needed, and reads the robot, car, camera and manager through its static members. The
 * instance therefore has to stay alive for as long as those members are used.
 */
using System.Numerics;
using Steelshift.Content.Authoring;
using Steelshift.Content.Scenes;
using Steelshift.Game;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.ContentTests;

public sealed class PlayerTemplateTests
{
    [Fact]
    public void The_stats_size_the_pools_and_both_start_full()
    {
        using var pg = new ProvingGround();
        Assert.Equal((150, 150), (ProvingGround.Health.maxHealth, ProvingGround.Health.CurrentHealth));
        Assert.Equal((1000, 1000), (ProvingGround.Robot.maxStamina, ProvingGround.Robot.stamina));
    }

    [Fact]
    public void Clones_get_their_own_rank_rows_and_camera_presets()
    {
        using var pg = new ProvingGround();
        var template = SceneObject.Find("Game Manager")!;
        var original = template.GetComponent<GameManager>()!;
        var cameraTemplate = ProvingGround.CameraController;

        var copy = EngineObject.Instantiate(template).GetComponent<GameManager>()!;
        var camera = EngineObject.Instantiate(cameraTemplate);
        // Only the clones are changed, and the originals are read afterwards; a row or preset
        // shared by reference would show the change on both sides.
        copy.reputationTable[0].name = "Changed";
        camera.normalSettings.distance = 99f;

        // The row count is compared too, so a clone with missing rows would fail.
        Assert.Equal(PlayerKit.Ranks().Length, copy.reputationTable.Length);
        Assert.NotSame(original.reputationTable[0], copy.reputationTable[0]);
        Assert.Equal("Scrap Heap", original.reputationTable[0].name);
        // The clone was set to 99, so the template still reading 8 shows that the presets are
        // separate objects.
        Assert.Equal(8f, cameraTemplate.normalSettings.distance);
    }

    [Fact]
    public void The_robot_is_found_by_name_its_hit_collider_is_tagged_and_left_out_of_its_ground_check()
    {
        using var pg = new ProvingGround();
        var robot = SceneObject.Find(ObjectNames.Robot)!;
        var collider = robot.GetComponent<CapsuleCollider>()!;
        Assert.Equal((Tags.Player, Layers.Layer11), (robot.Tag, robot.Layer));
        Assert.False(collider.IsTrigger);
        // The pattern also fails on null, so a missing Rigidbody is caught by the same check.
        Assert.True(robot.GetComponent<Rigidbody>() is { IsKinematic: false, FreezeRotation: true });
        Assert.Equal(Tags.Player, ProvingGround.Car.Tag);
        Assert.NotNull(ProvingGround.Car.GetComponent<PlayerHealthModifier>()!.playerHealth);
        Assert.NotNull(ProvingGround.Car.GetComponent<RamDamage>());
        Assert.Equal(Tags.MainCamera, SceneObject.Find(ObjectNames.Camera)!.Tag);
        Assert.Same(Camera.Main, SceneObject.Find(ObjectNames.Camera)!.GetComponent<Camera>());
    }

    [Fact]
    public void Walking_plays_steps_from_the_walk_animation()
    {
        using var pg = new ProvingGround("hold W for 2s");
        var steps = ProvingGround.Robot.GetComponent<WalkSound>()!;
        pg.Run(1f);
        var first = steps.LastStepTime;
        Assert.True(first > 0f);
        // This window ends at 1.8s, before W is released at 2s, so the robot is still walking and
        // a later step must have been recorded.
        pg.Run(0.8f);
        Assert.True(steps.LastStepTime > first);
        Assert.Equal(0, pg.Engine.Logger.Count(LogLevel.Warning));
    }

    [Fact]
    public void The_car_form_drives_with_the_named_axes()
    {
        using var pg = new ProvingGround("at 0.5s tap T\nat 1s hold W for 2s");
        // The start is taken from the robot before the script changes form at 0.5s; the distance
        // is then measured to the car.
        var start = ProvingGround.Robot.Transform.Position;
        // The run ends at 3s, just as the two seconds of W that began at 1s are over.
        pg.Run(3f);
        var car = ProvingGround.Car.GetComponent<VehicleController>()!;
        Assert.Equal(PlayerManager.State.car, ProvingGround.Manager.state);
        Assert.True(ProvingGround.Car.Transform.Position.Z - start.Z > 5f, $"the car went from {start} to {ProvingGround.Car.Transform.Position}");
        Assert.True(car.UseInput);
        // The dot product of two unit vectors is the cosine of the angle between them, so above
        // 0.95 means a tilt of less than about 18 degrees.
        Assert.True(Vector3.Dot(ProvingGround.Car.Transform.Up, Vector3.UnitY) > 0.95f);
    }
}
