/*
 * Checks when the player may switch between robot and car, what a switch carries over, and how the
 * body, the aim point and drowning behave around it. CheckForSpeed works out whether a switch is
 * allowed and ChangeState acts on that, so tests that alter the speed call them in this order.
 * Rules of permission and health use the light BarePlayer in a HudScene; placement, camera and
 * physics use the ProvingGround. Both are reached through static members, so each test keeps one
 * scene alive at a time.
 */
using System.Numerics;
using Steelshift.Game;
using Steelshift.GameTests.Interface;
using Steelshift.GameTests.Support;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.GameTests.Player;

public sealed class PlayerManagerTests
{
    [Theory]
    [InlineData(4.9f, true)]
    [InlineData(5f, false)]
    public void A_rolling_car_may_switch_only_below_five(float speed, bool allowed)
    {
        using var pg = new HudScene(null, GameFixture.FrameSeconds, BarePlayer.Build());
        pg.Game.RunFor(0.5f);
        BarePlayer.Manager.ChangeState();
        pg.Game.RunFor(0.5f);
        Assert.Equal(PlayerManager.State.car, BarePlayer.Manager.state);

        // The speed is set by hand and checked at once, with no step between, so physics cannot
        // change it. The limit is exclusive: 4.9 passes and 5 does not. Both buttons must show the
        // same answer as CanTransform.
        BarePlayer.Manager.car!.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, speed);
        BarePlayer.Manager.CheckForSpeed();

        Assert.Equal(allowed, BarePlayer.Manager.CanTransform);
        Assert.Equal(allowed, HudScene.Ui.transformButton1!.Interactable);
        Assert.Equal(allowed, HudScene.Ui.transformButton2!.Interactable);
    }

    [Theory]
    [InlineData(0.19f, false, true)]
    [InlineData(0.2f, false, false)]
    [InlineData(0f, true, false)]
    public void A_drifting_or_jumping_robot_may_not_switch(float drift, bool inJump, bool allowed)
    {
        using var pg = new HudScene(null, GameFixture.FrameSeconds, BarePlayer.Build());
        pg.Game.RunFor(0.5f);
        var robot = BarePlayer.Manager.robot!;
        robot.rb!.Velocity = new Vector3(drift, 0f, 0f);
        if (inJump)
        {
            robot.anim!.Play(AnimatorStates.Jump);
            // The animator needs a frame to enter the jump state. The velocity is then cleared, so
            // the jump is the only reason left to refuse.
            pg.Game.Step();
            robot.rb.Velocity = Vector3.Zero;
        }
        BarePlayer.Manager.CheckForSpeed();
        Assert.Equal(allowed, BarePlayer.Manager.CanTransform);
    }

    [Fact]
    public void The_first_switch_request_ever_asks_for_one_advertisement_even_when_refused()
    {
        var store = new MemoryPreferenceStore();
        using (var pg = new HudScene(store, GameFixture.FrameSeconds, BarePlayer.Build()))
        {
            pg.Game.RunFor(0.5f);
            var robot = BarePlayer.Manager.robot!;
            // A speed of 3 is over the robot's limit of 0.2, so the first request is refused, yet
            // it uses up the one advertisement. The second request succeeds without another.
            robot.rb!.Velocity = new Vector3(0f, 0f, 3f);
            BarePlayer.Manager.CheckForSpeed();
            BarePlayer.Manager.ChangeState();
            Assert.Equal(PlayerManager.State.robot, BarePlayer.Manager.state);
            robot.rb.Velocity = Vector3.Zero;
            BarePlayer.Manager.CheckForSpeed();
            BarePlayer.Manager.ChangeState();
            Assert.Equal(PlayerManager.State.car, BarePlayer.Manager.state);
            Assert.Equal(1, pg.Calls(AndroidTool.gameVideo2));
            // The default of 1 would come back if nothing had been stored, so a 0 proves that the
            // flag was written.
            Assert.Equal(0, store.GetInt(PreferenceKeys.FirstChangeState, 1));
        }
        using (var again = new HudScene(store, GameFixture.FrameSeconds, BarePlayer.Build()))
        {
            // The same store is used again, so the flag outlives the scene and the first request
            // here asks for nothing.
            again.Game.RunFor(0.5f);
            BarePlayer.Manager.ChangeState();
            Assert.Equal(0, again.Calls(AndroidTool.gameVideo2));
        }
    }

    [Fact]
    public void Each_switch_places_the_new_form_where_the_old_one_was()
    {
        using var pg = new ProvingGround();
        pg.Run(0.5f);
        var robot = ProvingGround.Robot.Transform;
        var car = ProvingGround.Car.Transform;
        var tilted = Rotation.Euler(5f, 30f, 2f);
        robot.Rotation = tilted;
        var at = robot.Position;

        ProvingGround.Manager.ChangeState();

        // Robot to car keeps the full rotation and lifts the position by 0.4, and the car starts
        // at rest.
        Near.Equal(at + new Vector3(0f, 0.4f, 0f), car.Position);
        Near.Equal(tilted, car.Rotation);
        Assert.Equal(Vector3.Zero, ProvingGround.Car.GetComponent<Rigidbody>()!.Velocity);
        Assert.False(ProvingGround.Robot.SceneObject.ActiveSelf);
        Assert.Same(car, ProvingGround.CameraController.target);
        Assert.Equal((CameraController.Settings.car, 10f), (ProvingGround.CameraController.settings, ProvingGround.CameraController.defaultAngleX));

        pg.Run(1f);
        car.Rotation = Rotation.Euler(8f, 70f, -4f);
        var carAt = car.Position;
        // Brings the permission up to date with the car's present speed before the switch is
        // requested.
        ProvingGround.Manager.CheckForSpeed();
        ProvingGround.Manager.ChangeState();

        // Car to robot adds no height and keeps only the heading: pitch 8 and roll -4 are dropped
        // and yaw 70 stays, so the robot stands upright.
        Near.Equal(carAt, robot.Position);
        Near.Equal(Rotation.Euler(0f, 70f, 0f), robot.Rotation);
        Assert.False(ProvingGround.Car.ActiveSelf);
        Assert.Same(robot, ProvingGround.CameraController.target);
        Assert.Equal((CameraController.Settings.normal, 30f), (ProvingGround.CameraController.settings, ProvingGround.CameraController.defaultAngleX));
        Assert.False(ProvingGround.Robot.canMove);
    }

    [Fact]
    public void The_aim_point_follows_the_form_at_the_form_height()
    {
        using var pg = new ProvingGround();
        pg.Run(0.5f);
        ProvingGround.Manager.ChangeState();
        pg.Run(0.5f);
        var target = ProvingGround.Manager.playerTarget!.Transform;
        Near.Equal(ProvingGround.Car.Transform.Position - new Vector3(0f, 1.7f, 0f), target.Position, 0.02f);

        ProvingGround.Manager.CheckForSpeed();
        ProvingGround.Manager.ChangeState();
        // The aim point moves during a frame, so one step must follow the switch before it is
        // read. The tolerance is wider than for the car, as the robot itself can move in that
        // step.
        pg.Engine.Step();
        var robotOffset = ProvingGround.Manager.playerTarget.robotOffset;
        Near.Equal(ProvingGround.Robot.Transform.Position + new Vector3(0f, robotOffset, 0f), target.Position, 0.2f);
    }

    [Fact]
    public void Under_water_health_falls_by_one_each_rendered_frame()
    {
        using var pg = new HudScene(null, GameFixture.FrameSeconds, BarePlayer.Build());
        pg.Game.RunFor(0.5f);
        var health = BarePlayer.Health;
        // Regeneration would give points back during the count, so it is stopped and only the
        // drowning is measured.
        health.CancelInvoke(nameof(PlayerHealth.Regenerate));
        BarePlayer.Manager.underWater = true;
        var before = health.CurrentHealth;
        pg.Game.Step(10);
        Assert.Equal(before - 10, health.CurrentHealth);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(1f / 240f)]
    public void Under_water_health_falls_by_sixty_a_second_of_game_time_at_any_frame_rate(float frame)
    {
        // Health is a whole number, so the loss cannot be one a frame here: 60 a second is two a
        // frame at 30 frames and a quarter at 240, where the fractions have to add up. The range
        // allows one point either way.
        using var pg = new HudScene(null, frame, BarePlayer.Build());
        pg.Game.RunFor(0.5f);
        var health = BarePlayer.Health;
        health.CancelInvoke(nameof(PlayerHealth.Regenerate));
        BarePlayer.Manager.underWater = true;
        var before = health.CurrentHealth;
        pg.Game.RunFor(1f);
        Assert.InRange(before - health.CurrentHealth, 59, 61);
        // Half speed, as while the robot dies: half the loss.
        Time.TimeScale = 0.5f;
        before = health.CurrentHealth;
        pg.Game.RunFor(1f);
        Assert.InRange(before - health.CurrentHealth, 29, 31);
    }

    [Fact]
    public void After_a_ride_the_robot_body_stays_dynamic_it_jumps_lands_and_walls_stop_it()
    {
        using var pg = new ProvingGround("at 5s tap Space\nat 9s hold W for 3s");
        pg.Run(0.5f);
        ProvingGround.Manager.ChangeState();
        pg.Run(1f);
        ProvingGround.Manager.CheckForSpeed();
        ProvingGround.Manager.ChangeState();
        var robot = ProvingGround.Robot;
        pg.Run(2f);
        Assert.False(robot.rb!.IsKinematic);
        // The script's key times count from the start of the run, so the test waits until just
        // before the tap at 5 seconds and takes the ground height while the robot stands.
        pg.RunUntil(() => Time.RealTime >= 4.9f);

        // A standing jump: it rises and comes down on the ground again.
        var ground = robot.Transform.Position.Y;
        var top = ground;
        // Being grounded is not enough to stop, as that is also true before the jump. The top must
        // first have passed one unit above the ground.
        pg.RunUntil(() =>
        {
            top = MathF.Max(top, robot.Transform.Position.Y);
            return top > ground + 1f && robot.isGrounded;
        });
        pg.Run(0.5f);
        Near.Equal(ground, robot.Transform.Position.Y, 0.05f);

        // Walking west into the camera wall, which holds it.
        pg.RunUntil(() => Time.RealTime >= 8.9f);
        // Places the robot at x = -40, turned west, just before the script holds W. The two bounds
        // below show that it walked at least one unit and was still held short of x = -44.
        robot.Transform.SetPositionAndRotation(new Vector3(-40f, robot.Transform.Position.Y, 145f), Rotation.Euler(0f, -90f, 0f));
        pg.Run(3f);
        Assert.True(robot.Transform.Position.X < -41f, $"the robot did not walk: {robot.Transform.Position}");
        Assert.True(robot.Transform.Position.X > -44f + 0.3f, $"the robot passed the wall: {robot.Transform.Position}");
    }

    [Fact]
    public void The_ground_check_ignores_trigger_volumes()
    {
        using var pg = new ProvingGround();
        pg.Run(0.5f);
        var robot = ProvingGround.Robot;
        var zone = new SceneObject("Panic Zone");
        // Zone and robot are both raised by 6, so the robot hangs in the middle of the box, whose
        // lower face is 1 above the old position. Back on the ground it is about 6 below the
        // centre, which meets the check for more than 4.
        zone.Transform.Position = robot.Transform.Position + new Vector3(0f, 6f, 0f);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(10f, 10f, 10f);
        box.IsTrigger = true;
        robot.Transform.Position += new Vector3(0f, 6f, 0f);
        pg.Engine.Step();

        Assert.False(robot.isGrounded);
        pg.Run(1.5f);
        Assert.True(robot.isGrounded);
        Assert.True(robot.Transform.Position.Y < zone.Transform.Position.Y - 4f, "the robot hovered in the trigger");
    }
}
