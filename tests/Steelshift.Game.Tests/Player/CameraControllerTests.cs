/*
 * Checks the camera's pitch control, its retreat from walls and the crosshair marker in a
 * ProvingGround scene. Each test builds its own scene, lets it settle, then drives the camera
 * through VirtualInput or by setting its fields, and reads the result from the shared
 * CameraController. Axis values stay set until they are zeroed, so the tests clear them before
 * going on.
 */
using System.Numerics;
using Steelshift.Game;
using Steelshift.GameTests.Support;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.GameTests.Player;

public sealed class CameraControllerTests
{
    /// <summary>
    /// The per-frame numbers below hold for this frame length.
    /// </summary>
    private const float Step = 0.02f;

    [Theory]
    [InlineData(CameraController.Settings.normal, -2f)]
    [InlineData(CameraController.Settings.shoot, -1f)]
    public void Dragging_up_pitches_twice_as_fast_walking_as_aiming(CameraController.Settings preset, float perStep)
    {
        using var pg = new ProvingGround(frame: Step);
        pg.Run(0.5f);
        var cam = ProvingGround.CameraController;
        cam.SetUpSettings(preset);
        // Starting at 10 keeps the one-frame change well away from the pitch limits of -30 and 42,
        // so clamping cannot hide it.
        cam.rotationOffset = new Vector3(10f, 0f, 0f);
        VirtualInput.SetAxis(InputNames.MouseY, 1f);
        pg.Engine.Step();
        VirtualInput.SetAxisZero(InputNames.MouseY);
        Near.Equal(10f + perStep, cam.rotationOffset.X);
    }

    [Theory]
    [InlineData(50f, 42f)]
    [InlineData(-50f, -30f)]
    public void The_pitch_never_leaves_its_range(float drag, float limit)
    {
        using var pg = new ProvingGround(frame: Step);
        pg.Run(0.5f);
        // A positive axis value lowers the pitch, so the drag is negated: 50 pushes towards the
        // upper limit of 42 and -50 towards -30.
        VirtualInput.SetAxis(InputNames.MouseY, -drag);
        pg.Run(0.2f);
        VirtualInput.SetAxisZero(InputNames.MouseY);
        Assert.Equal(limit, ProvingGround.CameraController.rotationOffset.X);
    }

    [Fact]
    public void In_the_car_the_pitch_drifts_back_to_its_default_angle()
    {
        using var pg = new ProvingGround(frame: Step);
        pg.Run(0.5f);
        ProvingGround.Manager.ChangeState();
        var cam = ProvingGround.CameraController;
        pg.Run(1f);
        Near.Equal(10f, cam.rotationOffset.X, 0.1f);

        cam.rotationOffset = new Vector3(40f, 5f, 0f);
        pg.Engine.Step();
        // One frame closes a fifth of the gap: 40 goes to 34 on the way to 10, and the yaw offset
        // goes from 5 to 4 on the way to 0.
        Near.Equal(40f + (10f - 40f) * 0.2f, cam.rotationOffset.X);
        Near.Equal(4f, cam.rotationOffset.Y);
    }

    [Fact]
    public void A_wall_behind_the_robot_pulls_the_camera_in_and_it_eases_out_when_the_wall_goes()
    {
        using var pg = new ProvingGround(frame: Step);
        pg.Run(1f);
        var cam = ProvingGround.CameraController;
        Near.Equal(8f, cam.ClippDistance);
        var robot = ProvingGround.Robot.Transform.Position;
        var wall = new SceneObject("Test Wall");
        // The wall stands 4 behind the robot, half the free distance of 8, and is tall enough to
        // cross the line from the robot to the camera.
        wall.Transform.Position = robot + new Vector3(0f, 3f, -4f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(12f, 12f, 0.4f);
        pg.Run(1f);

        Assert.InRange(cam.ClippDistance, 3.5f, 4.5f);
        Assert.InRange(-cam.Transform.LocalPosition.Z, 3.4f, 4.6f);

        EngineObject.Destroy(wall);
        pg.Engine.Step();
        pg.Engine.Step();
        // The allowed distance jumps back to 8 at once, while the camera itself is still on its
        // way. The next range check catches it between the two.
        Near.Equal(8f, cam.ClippDistance);
        var mid = -cam.Transform.LocalPosition.Z;
        Assert.InRange(mid, 4f, 7.9f);
        pg.Run(2f);
        Near.Equal(8f, -cam.Transform.LocalPosition.Z, 0.05f);
    }

    [Fact]
    public void A_crosshair_over_the_sky_puts_the_marker_499_out()
    {
        using var pg = new ProvingGround(frame: Step);
        pg.Run(0.5f);
        // The large value drives the pitch to its lower limit, so the crosshair looks at empty sky
        // and its ray hits nothing.
        VirtualInput.SetAxis(InputNames.MouseY, 50f);
        pg.Run(1f);
        VirtualInput.SetAxisZero(InputNames.MouseY);
        var cam = ProvingGround.CameraController;
        var ray = cam.GetComponent<Camera>()!.ScreenPointToRay(ProvingGround.Ui.cross!.Position);

        Near.Equal(ray.GetPoint(CameraController.CrossMiss), cam.crossTarget!.Position, 0.05f);
    }

    [Fact]
    public void The_marker_sits_on_what_the_crosshair_covers()
    {
        using var pg = new ProvingGround(frame: Step);
        pg.Run(0.5f);
        var wall = new SceneObject("Target Wall");
        wall.Transform.Position = ProvingGround.Robot.Transform.Position + new Vector3(0f, 0f, 20f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(40f, 40f, 1f);
        pg.Run(0.2f);
        // The wall is 1 thick, so the face towards the robot lies 0.5 before its centre.
        Near.Equal(wall.Transform.Position.Z - 0.5f, ProvingGround.CameraController.crossTarget!.Position.Z, 0.05f);
    }
}
