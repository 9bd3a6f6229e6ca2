/*
 * Checks the robot's movement: jump, sprint and stamina, walking speed, mouse turning and backing
 * up. Each test drives a ProvingGround by a key script, by ManualInput, or by setting VirtualInput
 * and the robot's fields directly. Most use frames as long as one physics step, so that single
 * steps can be counted; the mouse test varies the frame length on purpose. VirtualInput is static,
 * so tests that set an axis by hand clear it again.
 */
using System.Numerics;
using Steelshift.Game;
using Steelshift.GameTests.Support;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.GameTests.Player;

public sealed class RobotControllerTests
{
    /// <summary>Frames of one fixed step each, so a frame is one step of the walk.</summary>
    private const float Step = 0.02f;

    [Theory]
    [InlineData(false, 0.54f)] // standing: the force waits for the crouch
    [InlineData(true, 0f)] // running: at once
    public void A_jump_lifts_off_after_its_delay_and_locks_movement_for_three_seconds(bool running, float delay)
    {
        var script = running ? "hold W for 1.5s\nat 1s tap Space" : "at 1s tap Space";
        using var pg = new ProvingGround(script, frame: Step);
        var robot = ProvingGround.Robot;
        // Losing canMove marks the moment of the press. Lift-off and the end of the lock are both
        // timed from here, so the lock of three seconds includes the crouch.
        pg.RunUntil(() => !robot.canMove, 2f);
        var pressed = Time.GameTime;
        var ground = robot.Transform.Position.Y;
        pg.RunUntil(() => robot.rb!.Velocity.Y > 0.5f, 2f);

        // The force goes in at the next physics step.
        Assert.InRange(Time.GameTime - pressed, delay, delay + 0.05f);
        Assert.True(robot.Transform.Position.Y >= ground - 0.01f);
        pg.RunUntil(() => robot.canMove, 4f);
        Near.Equal(RobotController.JumpLockTime, Time.GameTime - pressed, 0.03f);
    }

    [Fact]
    public void Sprinting_on_the_last_stamina_point_moves_once_more_then_the_sprint_ends()
    {
        using var pg = new ProvingGround(frame: Step);
        pg.Run(0.5f);
        var robot = ProvingGround.Robot;
        // Regeneration would refill the single point and keep the sprint alive.
        robot.CancelInvoke(nameof(RobotController.RegenStamina));
        robot.stamina = 1;
        robot.StartSprint();

        // The first step spends the last point and still sprints. The second finds none left, ends
        // the sprint, clears the stick and puts the acceleration back to 0.1.
        pg.Engine.Step();
        Assert.Equal(0, robot.stamina);
        Assert.True(robot.sprintMode);
        pg.Engine.Step();

        Assert.False(robot.sprintMode);
        Assert.Equal(0f, VirtualInput.GetAxis(InputNames.Vertical));
        Assert.Equal(0.1f, robot.acceleration);
        Near.Equal(0f, ProvingGround.Ui.staminaBar!.FillAmount);
    }

    [Fact]
    public void The_stick_closes_forty_percent_of_the_gap_each_step_and_pushes_the_robot_on_top()
    {
        using var pg = new ProvingGround(frame: Step);
        pg.Run(0.5f);
        var robot = ProvingGround.Robot;
        VirtualInput.SetAxis(InputNames.Vertical, 1f);
        var z = robot.Transform.Position.Z;
        // Ground friction takes a little off each step.
        pg.Engine.Step();
        // With a full speed of 5 the first step gives 0.4 * 5 = 2, and the second 2 + 0.4 * (5 -
        // 2) = 3.2.
        Near.Equal(2f, robot.rb!.Velocity.Z, 0.15f);
        pg.Engine.Step();
        Near.Equal(3.2f, robot.rb.Velocity.Z, 0.25f);
        // Two pushes of 0.1 plus the velocity's travel.
        Near.Equal(0.2f + (2f + 3.2f) * Step, robot.Transform.Position.Z - z, 0.03f);
        VirtualInput.SetAxisZero(InputNames.Vertical);
    }

    [Fact]
    public void Stamina_regenerates_five_a_tick_past_the_maximum_even_after_several_respawns()
    {
        using var pg = new ProvingGround();
        pg.Run(0.5f);
        var robot = ProvingGround.Robot;
        Assert.Equal(1000, robot.maxStamina);
        // Two more starts must not leave extra timers running. Three timers would add 15 in the
        // next tenth of a second, where one adds 5.
        robot.InitRobot();
        robot.InitRobot();
        pg.Run(0.05f);
        robot.stamina = 500;
        pg.Run(0.1f);
        Assert.Equal(505, robot.stamina);

        // The maximum is tested before adding and does not cut the sum: 998 is below 1000 and
        // becomes 1003, and then no further tick adds anything.
        robot.stamina = 998;
        pg.Run(1f);
        Assert.Equal(1003, robot.stamina);
    }

    [Theory]
    [InlineData(1f / 240f, 0)]
    [InlineData(1f / 240f, 1)]
    [InlineData(1f / 240f, 2)]
    [InlineData(1f / 60f, 0)]
    [InlineData(1f / 60f, 1)]
    [InlineData(1f / 20f, 0)]
    public void The_same_mouse_movement_turns_the_robot_the_same_at_any_frame_rate(float frame, int shift)
    {
        var input = new ManualInput();
        using var pg = new ProvingGround(input, frame: frame);
        pg.Run(0.5f);
        var robot = ProvingGround.Robot;
        input.Press(MouseButton.Right);
        // The extra frames shift the movement against the physics steps. At 240 frames a second a
        // step of 0.02 spans 4.8 frames, so each shift shares out the same pixels differently.
        for (var i = 0; i <= shift; i++) pg.Engine.Step();
        var start = robot.Transform.EulerAngles.Y;

        // 300 px in ten frames: two degrees per axis unit, a tenth of a unit per pixel.
        for (var i = 0; i < 10; i++)
        {
            input.AddMouseDelta(new Vector2(30f, 0f));
            pg.Engine.Step();
        }
        // Gives movement gathered in the last frames time to reach the robot.
        pg.Run(0.1f);

        Near.Equal(60f, Mathf.DeltaAngle(start, robot.Transform.EulerAngles.Y), 0.05f);
    }

    [Fact]
    public void Sprinting_covers_three_times_the_walking_distance_per_step()
    {
        float Travel(bool sprint)
        {
            using var pg = new ProvingGround(frame: Step);
            pg.Run(0.5f);
            var robot = ProvingGround.Robot;
            if (sprint) robot.StartSprint();
            else VirtualInput.SetAxis(InputNames.Vertical, 1f);
            // The same blend for both, so each is at its full speed within a few steps.
            robot.acceleration = 0.4f;
            pg.Run(0.3f);
            var from = robot.Transform.Position;
            pg.Run(0.5f);
            VirtualInput.SetAxisZero(InputNames.Vertical);
            // Less the push of 0.1 a step that walking and sprinting share.
            return Vector3.Distance(from, robot.Transform.Position) - 0.1f * (0.5f / Step);
        }

        var walk = Travel(false);
        var sprint = Travel(true);

        // At a walking speed of 5, half a second covers 2.5 and a sprint 7.5. With the shared push
        // of 2.5 left in, the distances would be 5 and 10 and the ratio only 2.
        Near.Equal(3f, sprint / walk, 0.1f);
    }

    [Fact]
    public void Backing_up_turns_the_other_way_at_half_speed()
    {
        using var pg = new ProvingGround("hold S for 2s\nhold D for 2s", frame: Step);
        var robot = ProvingGround.Robot;
        var start = robot.Transform.EulerAngles.Y;
        pg.Run(0.4f);
        Assert.True(robot.MoveDir < -0.5f, $"moveDir {robot.MoveDir}");
        // D while backing turns left.
        var turned = Mathf.DeltaAngle(start, robot.Transform.EulerAngles.Y);
        Assert.True(turned < -30f, $"turned {turned}");
    }
}
