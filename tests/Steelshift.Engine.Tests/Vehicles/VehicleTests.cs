/*
 * Drives the car of a VehicleRange through whole manoeuvres and checks speed, heading, tilt and
 * position against bounds, not exact paths. A typical test lets the car settle on its springs,
 * sets an input, runs the engine for a time or until a condition holds, then reads the controller,
 * its wheels and the body. Input set once stays in force until it is replaced, so tests that need
 * the car to stop set it back to zero. The later tests cover switching the controller off, what
 * the wheel rays ignore, resting and waking, and cloning.
 */
using System.Numerics;
using Steelshift;
using Xunit;

namespace Steelshift.EngineTests.Vehicles;

public sealed class VehicleTests
{
    /// <summary>
    /// Heading in degrees. Callers pass it through DeltaAngle, so that a slight left turn reads as
    /// -1 and not as 359.
    /// </summary>
    private static float Yaw(VehicleController car) => car.Transform.EulerAngles.Y;

    /// <summary>
    /// The cosine of the tilt from upright: 1 is level, 0.98 is about 11 degrees and 0.97 about 14.
    /// </summary>
    private static float Lean(VehicleController car) => Vector3.Dot(car.Transform.Up, Vector3.UnitY);

    [Fact]
    public void From_rest_it_pulls_away_briskly_and_settles_at_its_top_speed_on_flat_ground()
    {
        using var range = new VehicleRange();
        // The car starts 0.3 above the ground, so it gets a second to settle before it is timed.
        range.Engine.RunFor(1f);

        range.Drive(0f, 1f, 1f);
        Assert.True(range.Car.ForwardSpeed > 4f, $"only {range.Car.ForwardSpeed} units/s after a second");
        // Full throttle is still held from the call before, so this makes 14 seconds of unbroken
        // acceleration.
        range.Drive(0f, 1f, 13f);

        var top = range.Car.TopSpeed;
        Assert.InRange(range.Car.ForwardSpeed, top * 0.95f, top * 1.01f);
        Assert.InRange(range.Position.X, -0.2f, 0.2f);
        Assert.True(range.Car.Wheels.All(w => w.IsGrounded));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Full_lock_turns_it_the_way_it_is_steered(float steering)
    {
        using var range = new VehicleRange();
        range.Engine.RunFor(0.5f);

        // Part throttle keeps the speed down, because the lock narrows as the car gets faster and
        // this test needs more than 20 degrees of it.
        range.Drive(steering, 0.4f, 4f);

        Assert.True(MathF.Abs(range.Car.SteerAngle) > 20f, $"only {range.Car.SteerAngle} degrees of lock at {range.Car.ForwardSpeed} units/s");
        // The angle wraps at half a turn, so a car that turned past 180 degrees would show the
        // opposite sign and fail below. Multiplying by the steering lets both cases share one
        // bound.
        var turned = Mathf.DeltaAngle(0f, Yaw(range.Car));
        // A right turn (positive steering) turns +Z toward +X.
        Assert.True(turned * steering > 120f, $"turned {turned} degrees");
        Assert.True(range.Position.X * steering > 3f, $"ended at {range.Position}");
        Assert.True(Lean(range.Car) > 0.98f);
    }

    [Fact]
    public void It_brakes_to_rest_and_then_stays_at_rest_with_no_input()
    {
        using var range = new VehicleRange();
        range.Drive(0f, 1f, 8f);
        Assert.True(range.Car.ForwardSpeed > 20f);

        range.Car.SetInput(0f, -1f, false);
        range.Engine.RunUntil(() => range.Car.ForwardSpeed < 0.5f, 4f);
        // The brake is let go just before standstill; the last half unit per second has to die
        // away with no input.
        range.Car.SetInput(0f, 0f, false);
        range.Engine.RunUntil(() => range.Speed < 0.05f, 3f);

        var parked = range.Position;
        // Speed is checked at every step, so a short twitch after stopping is caught too.
        for (var i = 0; i < 180; i++)
        {
            range.Engine.Step();
            Assert.True(range.Speed < 0.05f, $"moving at {range.Speed} after coming to rest");
        }
        // A creep just under 0.05 units/s would pass the loop, yet cover 0.05 units in a second;
        // the distance check catches it.
        Assert.True(Vector3.Distance(parked, range.Position) < 0.02f, $"crept from {parked} to {range.Position}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_full_lock_turn_at_top_speed_slides_but_never_tips(float steering)
    {
        using var range = new VehicleRange();
        range.Drive(0f, 1f, 14f);
        Assert.True(range.Car.ForwardSpeed > range.Car.TopSpeed * 0.95f);

        range.Car.SetInput(steering, 1f, false);
        // The lowest value over the whole turn counts, since a car that nearly tipped could be
        // level again by the last step.
        var worstLean = 1f;
        for (var i = 0; i < 300; i++)
        {
            range.Engine.Step();
            worstLean = MathF.Min(worstLean, Lean(range.Car));
        }

        Assert.True(worstLean > 0.97f, $"leaned to {worstLean}");
        // Full lock narrows at speed.
        Assert.InRange(MathF.Abs(range.Car.SteerAngle), 1f, 12f);
        Assert.True(range.Car.Wheels.All(w => w.IsGrounded));
        Assert.True(Mathf.DeltaAngle(0f, Yaw(range.Car)) * steering > 45f);
    }

    [Fact]
    public void The_handbrake_kicks_the_tail_out_a_little_and_the_car_straightens_when_let_go()
    {
        (float Yaw, float Slip) Turn(bool handbrake)
        {
            // Each call drives a fresh range up to the same speed, so the two results differ by
            // the handbrake alone.
            using var range = new VehicleRange();
            range.Drive(0f, 1f, 2.6f);
            range.Car.SetInput(0.5f, 0f, handbrake);
            var slip = 0f;
            for (var i = 0; i < 36; i++)
            {
                range.Engine.Step();
                // Height is left out, so bouncing on the springs doesn't count as sliding.
                var v = range.Body.Velocity with { Y = 0f };
                // Slip is the angle between where the car points and where it travels; the largest
                // one over the 36 steps is kept.
                slip = MathF.Max(slip, Mathf.Angle(range.Car.Transform.Forward with { Y = 0f }, v));
            }
            // Read before the recovery below, which would otherwise add to the yaw of the
            // handbrake run.
            var yaw = Mathf.DeltaAngle(0f, Yaw(range.Car));
            if (handbrake)
            {
                range.Drive(0f, 0.5f, 2f);
                var v = range.Body.Velocity with { Y = 0f };
                Assert.True(Mathf.Angle(range.Car.Transform.Forward with { Y = 0f }, v) < 2f, "still sliding after letting go");
                Assert.True(Lean(range.Car) > 0.99f);
            }
            return (yaw, slip);
        }

        var grip = Turn(handbrake: false);
        var drift = Turn(handbrake: true);

        Assert.True(drift.Yaw > grip.Yaw * 1.3f, $"yawed {drift.Yaw} with the handbrake, {grip.Yaw} without");
        // The tail has to step out visibly, by 5 degrees or more, but stay short of a spin.
        Assert.InRange(drift.Slip, 5f, 45f);
        Assert.True(grip.Slip < drift.Slip / 2f, $"slid {grip.Slip} degrees without the handbrake");
    }

    [Fact]
    public void It_climbs_a_ten_degree_ramp_and_holds_still_on_it_when_let_go()
    {
        using var range = new VehicleRange();
        var ramp = new SceneObject("Ramp");
        // A negative pitch lifts the +Z end. The ramp's centre comes to about Y = 2.97, Z = 29.7:
        // 20 units up the slope, half the ramp's length, and half its thickness down.
        ramp.Transform.Rotation = Rotation.Euler(-10f, 0f, 0f);
        // The ramp's top face starts at the ground 10 units ahead and rises along +Z.
        ramp.Transform.Position = new Vector3(0f, 20f * MathF.Sin(10f * Rotation.Deg2Rad) - 0.5f, 10f + 20f * MathF.Cos(10f * Rotation.Deg2Rad));
        ramp.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 40f);
        range.Engine.RunFor(0.5f);

        range.Car.SetInput(0f, 1f, false);
        // A height of 4 is about 23 units up the 40-unit slope, which leaves room to brake before
        // the top end.
        range.Engine.RunUntil(() => range.Position.Y > 4f, 8f);
        Assert.True(range.Car.ForwardSpeed > 5f, $"crawling at {range.Car.ForwardSpeed}");

        range.Car.SetInput(0f, -1f, false);
        range.Engine.RunUntil(() => range.Car.ForwardSpeed < 0.5f, 4f);
        range.Car.SetInput(0f, 0f, false);
        range.Engine.RunUntil(() => range.Speed < 0.05f, 3f);
        var parked = range.Position;
        // No input is held here, so anything that keeps the car from sliding has to come from the
        // controller or the tyres.
        range.Engine.RunFor(3f);
        Assert.True(Vector3.Distance(parked, range.Position) < 0.05f, $"slid from {parked} to {range.Position}");
    }

    [Fact]
    public void Driving_over_a_bump_it_rocks_and_drives_on_straight()
    {
        using var range = new VehicleRange();
        var bump = new SceneObject("Bump");
        // Raised by half its height, the box sits on the ground as a ridge 0.16 high across the
        // car's path.
        bump.Transform.Position = new Vector3(0f, 0.08f, 60f);
        bump.AddComponent<BoxCollider>().Size = new Vector3(8f, 0.16f, 0.5f);
        range.Drive(0f, 1f, 4.5f);
        // Makes sure the bump is still ahead, so it is crossed under the steady throttle set next.
        Assert.True(range.Position.Z < 60f);

        range.Car.SetInput(0f, 0.6f, false);
        // At Z = 66 the rear axle, 1.3 behind the origin, is well past the bump too.
        range.Engine.RunUntil(() => range.Position.Z > 66f, 3f);
        // Gives the rocking time to die down before the strict tilt check, which allows less than
        // 3 degrees.
        range.Engine.RunFor(1.5f);

        Assert.True(Lean(range.Car) > 0.999f);
        Assert.True(MathF.Abs(range.Position.X) < 0.5f, $"pushed aside to {range.Position}");
        Assert.True(MathF.Abs(Mathf.DeltaAngle(0f, Yaw(range.Car))) < 3f);
        Assert.True(range.Car.Wheels.All(w => w.IsGrounded));
        Assert.True(range.Car.ForwardSpeed > 10f);
    }

    [Fact]
    public void Switched_off_and_on_again_it_comes_back_still_straight_and_without_the_old_input()
    {
        using var range = new VehicleRange();
        range.Drive(1f, 1f, 2f);
        // Without some lock on the wheels the check for straight wheels further down would prove
        // nothing.
        Assert.NotEqual(0f, range.Car.SteerAngle);

        range.Car.SceneObject.SetActive(false);
        range.Engine.Step();
        range.Car.SceneObject.SetActive(true);

        // No step runs between switching on and these checks, so the reset has to be part of
        // switching off or on, not of the next physics step.
        Assert.Equal(0f, range.Car.Steering);
        Assert.Equal(0f, range.Car.Throttle);
        Assert.Equal(Vector3.Zero, range.Body.Velocity);
        Assert.All(range.Car.Wheels, w => Assert.Equal((0f, 0f), (w.SteerAngle, w.SpinSpeed)));
        var back = range.Position;
        range.Engine.RunFor(2f);
        // Height is ignored, because the car may still settle on its springs after coming back.
        Assert.True(Vector3.Distance(back with { Y = 0f }, range.Position with { Y = 0f }) < 0.05f);
        Assert.True(range.Speed < 0.05f);
    }

    [Fact]
    public void A_disabled_controller_leaves_the_body_to_plain_physics()
    {
        using var range = new VehicleRange();
        range.Engine.RunFor(1f);
        // While it runs, the controller keeps the body's own gravity off; disabling it has to hand
        // gravity back at once, before another step.
        Assert.False(range.Body.UseGravity);

        range.Car.Enabled = false;

        Assert.True(range.Body.UseGravity);
        range.Engine.RunFor(1.5f);
        // Without the springs the body sinks onto its own box, whose bottom is 0.47 above the car's origin.
        Assert.Equal(-0.47f, range.Position.Y, 1);
    }

    [Fact]
    public void Wheel_rays_pass_through_the_cars_own_colliders_and_through_triggers_and_keep_its_layer_and_tag()
    {
        using var plain = new VehicleRange();
        plain.Engine.RunFor(2f);
        // The undisturbed car's height is the yardstick for the one with guards and a trigger
        // below it.
        var restHeight = plain.Position.Y;
        // Ends the first engine before the second is created. The using declaration disposes it
        // once more at the end of the test, so a second Dispose has to do no harm.
        plain.Dispose();

        using var range = new VehicleRange();
        var car = range.Car.SceneObject;
        car.Tag = "Player";
        car.Layer = 8;
        foreach (var wheel in range.Car.Wheels)
        {
            // A mudguard right under each wheel's mount, part of the car.
            var guard = new SceneObject("Guard");
            guard.Transform.SetParent(wheel.Transform, false);
            guard.Transform.LocalPosition = new Vector3(0f, -0.1f, 0f);
            guard.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.05f, 0.6f);
        }
        var mist = new SceneObject("Mist");
        mist.Transform.Position = new Vector3(0f, 0.15f, 0f);
        var trigger = mist.AddComponent<BoxCollider>();
        // The trigger fills the space from the ground up to 0.3 beneath the whole car. A ray that
        // stopped on it would lift the car and report Mist as the ground.
        trigger.Size = new Vector3(10f, 0.3f, 10f);
        trigger.IsTrigger = true;
        range.Engine.RunFor(2f);

        Assert.Equal(restHeight, range.Position.Y, 2);
        Assert.All(range.Car.Wheels, w => Assert.Equal("Ground", w.GroundCollider?.SceneObject.Name));
        Assert.Equal(("Player", 8), (car.Tag, car.Layer));
        // The mask 1 << 8 lets the ray see layer 8 alone, so a hit on the car shows that its
        // collider is still on that layer after two seconds of running.
        Assert.True(Steelshift.Physics.Raycast(range.Position + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, 10f, 1 << 8));
        Assert.Equal(car, hit.Collider!.AttachedRigidbody!.SceneObject);
    }

    [Fact]
    public void The_wheels_show_the_steering_and_roll_with_the_car()
    {
        using var range = new VehicleRange();
        range.Drive(0.5f, 1f, 1f);
        var front = range.Car.Wheels.First(w => w.Steer);
        var rear = range.Car.Wheels.First(w => !w.Steer);
        var tyre = front.Transform.GetChild(0);

        // The tyre's axle (its cylinder's axis) turned right by the steering angle, in the car's frame.
        var axle = range.Car.Transform.InverseTransformDirection(Vector3.Transform(Vector3.UnitY, tyre.Rotation));
        // For an axle turned right by 10 degrees the direction is (cos 10, 0, -sin 10), which
        // gives 10 here.
        var shown = Mathf.DeltaAngle(0f, MathF.Atan2(-axle.Z, axle.X) * Rotation.Rad2Deg);
        // An axle has no front end, so it may point the other way and read half a turn off: -170
        // becomes 10.
        if (MathF.Abs(shown) > 90f) shown -= MathF.CopySign(180f, shown);
        Assert.Equal(front.SteerAngle, shown, 0.5f);
        Assert.True(front.SteerAngle > 5f);
        Assert.Equal(0f, rear.SteerAngle);

        var before = rear.SpinAngle;
        range.Engine.Step();
        // The difference is taken the short way round, so a spin angle that wraps during the step
        // does no harm.
        var rolled = Mathf.DeltaAngle(before, rear.SpinAngle);
        // Distance rolled in one frame divided by the radius is the turn in radians. At 6 units/s
        // and a frame of 1/60 s that is 0.1 / 0.36 = 0.28, or about 16 degrees.
        var expected = range.Car.ForwardSpeed * range.Engine.Options.FrameDeltaTime / rear.Radius * Rotation.Rad2Deg;
        Assert.Equal(expected, rolled, expected * 0.1f);
        // Each wheel's tyre hangs where its suspension puts it, below the mount.
        Assert.True(tyre.Position.Y < front.Transform.Position.Y - 0.1f);
    }

    [Fact]
    public void On_screen_controls_drive_it_through_the_named_axes_and_the_handbrake_button()
    {
        using var range = new VehicleRange();
        // Spawn turned this off; without it the controller wouldn't read the axes set below.
        range.Car.UseInput = true;
        VirtualInput.SetAxis("Vertical", 1f);
        VirtualInput.SetAxis("Horizontal", 0.5f);
        range.Engine.RunFor(2f);
        Assert.True(range.Car.ForwardSpeed > 8f);
        Assert.True(range.Car.SteerAngle > 5f);

        VirtualInput.SetAxisZero("Vertical");
        VirtualInput.SetButtonDown("Handbrake");
        range.Engine.RunFor(0.2f);
        Assert.True(range.Car.HandbrakeOn);
        // The handbrake locks its wheels outright: they stop turning while the car may still be
        // rolling.
        Assert.All(range.Car.Wheels.Where(w => w.Handbrake), w => Assert.Equal(0f, w.SpinSpeed));

        VirtualInput.SetButtonUp("Handbrake");
        VirtualInput.SetAxisZero("Horizontal");
        // The released controls reach the controller when it next reads its input, so a few frames
        // have to pass.
        range.Engine.RunFor(0.1f);
        Assert.False(range.Car.HandbrakeOn);
        Assert.Equal(0f, range.Car.Throttle);
    }

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(0f, float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity, float.NaN)]
    public void Input_that_is_not_a_number_is_ignored_with_a_warning(float steering, float throttle)
    {
        using var range = new VehicleRange();
        range.Engine.RunFor(1f);

        // One bad value rejects the pair: in the first case the throttle of 1 is valid, yet the
        // car has to stay where it is.
        range.Car.SetInput(steering, throttle, false);
        range.Engine.RunFor(1f);

        Assert.Contains(range.Engine.Logger.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("not a number", StringComparison.Ordinal));
        Assert.True(range.Speed < 0.05f);
        Assert.True(Rigidbody.IsFinite(range.Position));
    }

    /// <summary>
    /// The ways to disturb a resting car; the test's two switches pair each with its action and its
    /// expected result.
    /// </summary>
    public enum Waking
    {
        Throttle,
        Steering,
        Push,
        Teleport,
        Hit,
    }

    [Theory]
    [InlineData(Waking.Throttle)]
    [InlineData(Waking.Steering)]
    [InlineData(Waking.Push)]
    [InlineData(Waking.Teleport)]
    [InlineData(Waking.Hit)]
    public void Standing_still_it_rests_casting_no_wheel_rays_until_input_a_push_a_move_or_a_hit_wakes_it(Waking waking)
    {
        using var range = new VehicleRange();
        var world = range.Engine.PhysicsWorld!;
        range.Engine.RunFor(3f);
        Assert.True(range.Car.IsResting);
        Assert.True(range.Body.IsSleeping);
        // The count of rays cast so far. If it stays the same over the next two seconds, the
        // wheels have stopped probing the ground, and the position has to match exactly.
        var rays = world.RaysCast;
        var parked = range.Position;
        range.Engine.RunFor(2f);
        Assert.Equal(rays, world.RaysCast);
        Assert.Equal(parked, range.Position);

        var teleport = new Vector3(6f, 0.3f, 0f);
        switch (waking)
        {
            case Waking.Throttle: range.Car.SetInput(0f, 1f, false); break;
            case Waking.Steering: range.Car.SetInput(1f, 0f, false); break;
            case Waking.Push: range.Body.AddForce(new Vector3(0f, 0f, 8f), ForceMode.VelocityChange); break;
            case Waking.Teleport: range.Car.Transform.Position = teleport; break;
            case Waking.Hit:
                var box = new SceneObject("Falling Crate").AddComponent<Rigidbody>();
                box.SceneObject.AddComponent<BoxCollider>().Size = Vector3.One;
                box.Mass = 300f;
                box.Transform.Position = parked + new Vector3(0f, 3f, 0f);
                break;
        }
        // A second is long enough for the steered wheels to turn and the car to rest again, but
        // short enough to find it awake in the other cases.
        range.Engine.RunFor(1f);

        // Holding the lock at a standstill, it rests again with its wheels turned.
        Assert.Equal(waking == Waking.Steering, range.Car.IsResting);
        // The count has to have grown even in the steering case, which shows that the car woke
        // before it rested again.
        Assert.True(world.RaysCast > rays);
        // The falling crate may knock a wheel off the ground, so that case is let off.
        Assert.True(range.Car.Wheels.All(w => w.IsGrounded) || waking == Waking.Hit);
        switch (waking)
        {
            case Waking.Throttle: Assert.True(range.Car.ForwardSpeed > 1f); break;
            case Waking.Steering: Assert.True(MathF.Abs(range.Car.SteerAngle) > 10f); break;
            case Waking.Push: Assert.True(range.Position.Z > parked.Z + 1f); break;
            // Back on its springs where it was put, not floating where it rested.
            case Waking.Teleport: Assert.InRange(range.Position.Y, parked.Y - 0.05f, parked.Y + 0.05f); break;
            case Waking.Hit: Assert.NotEqual(parked, range.Position); break;
        }
        // Let go again, it comes back to rest.
        range.Car.SetInput(0f, 0f, false);
        range.Engine.RunUntil(() => range.Car.IsResting, 10f);
        Assert.True(range.Car.IsResting);
    }

    [Fact]
    public void A_car_cloned_while_it_runs_stands_on_its_wheels_like_the_original()
    {
        using var range = new VehicleRange();
        range.Engine.RunFor(1f);

        // The source is already running, so its body is copied while the controller holds gravity
        // off.
        var copy = SceneObject.Instantiate(range.Car.SceneObject, new Vector3(8f, 1.5f, 0f), Quaternion.Identity).GetComponent<VehicleController>()!;
        range.Engine.RunFor(3f);

        Assert.True(copy.Wheels.All(w => w.IsGrounded), $"the copy stands at {copy.Transform.Position}");
        Assert.Equal(range.Position.Y, copy.Transform.Position.Y, 2);
        copy.Enabled = false;
        // The copy has to give gravity back as well, and not take the switched-off state it was
        // cloned with for the body's own setting.
        Assert.True(copy.Body!.UseGravity);
    }
}
