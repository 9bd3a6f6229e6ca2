using System.Numerics;
using Steelshift;
using Xunit;

namespace Steelshift.EngineTests.Physics;

/// <summary>What a body and a follow camera look like frame by frame when the fixed step and the frame rate differ.</summary>
public sealed class InterpolationTests
{
    /// <summary>Notes, in the interface pass of each drawn frame, where the watched transforms stand.</summary>
    private sealed class DrawRecorder : Behaviour
    {
        public List<Transform> Watched { get; } = [];

        public List<Vector3[]> Drawn { get; } = [];

        public List<Quaternion[]> Turned { get; } = [];

        protected override void OnGui()
        {
            Drawn.Add([.. Watched.Select(t => t.Position)]);
            Turned.Add([.. Watched.Select(t => t.Rotation)]);
        }
    }

    /// <summary>A headless engine at 60 frames per second that draws its interface, so the drawing can be watched.</summary>
    private static (Engine Engine, DrawRecorder Host) Drawing()
    {
        var engine = Engine.CreateHeadless(new EngineOptions { FrameDeltaTime = 1f / 60f, RecordInterface = true });
        return (engine, new SceneObject("Recorder").AddComponent<DrawRecorder>());
    }

    /// <summary>The rig of a third-person camera: a pivot gliding after its target every physics step, the camera behind it.</summary>
    private sealed class FollowRig : Behaviour
    {
        public Transform? Target { get; set; }

        protected override void FixedUpdate() =>
            Transform.Position = Vector3.Lerp(Transform.Position, Target!.Position + new Vector3(0, 2, 0), 0.2f);
    }

    private static (DrawRecorder Host, Engine Engine, Rigidbody Car) DriveAlong(float fixedStep)
    {
        var (engine, host) = Drawing();
        Time.FixedDeltaTime = fixedStep;
        var car = PhysicsScene.DynamicSphere("Car", Vector3.Zero, gravity: false);
        car.Drag = 0f;
        car.Velocity = new Vector3(6, 0, 0);
        var pivot = new SceneObject("Pivot");
        pivot.Transform.Position = new Vector3(-2, 2, 0);
        pivot.AddComponent<FollowRig>().Target = car.Transform;
        var camera = new SceneObject("Camera");
        camera.Transform.SetParent(pivot.Transform, false);
        camera.Transform.LocalPosition = new Vector3(0, 0, -6);
        camera.AddComponent<Camera>();
        host.Watched.AddRange([car.Transform, camera.Transform]);
        return (host, engine, car);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.01f)]
    public void A_body_at_constant_speed_and_its_follow_camera_are_drawn_moving_evenly_at_60_frames_per_second(float fixedStep)
    {
        var (host, engine, car) = DriveAlong(fixedStep);
        using (engine)
        {
            for (var frame = 0; frame < 180; frame++)
            {
                engine.Step();
                // Game code sees the stepped pose; only the drawing is in between.
                Assert.Equal(car.WorldCenterOfMass, car.Transform.Position);
            }
        }

        // After the rig has caught up (its glide settles into the car's speed), every frame moves
        // both by the same 6 / 60 units, and the car stays put on the screen.
        var settled = host.Drawn.Skip(120).ToList();
        for (var i = 1; i < settled.Count; i++)
        {
            Assert.InRange(settled[i][0].X - settled[i - 1][0].X, 0.099f, 0.101f);
            Assert.InRange(settled[i][1].X - settled[i - 1][1].X, 0.098f, 0.102f);
            var onScreen = settled[i][0] - settled[i][1];
            Assert.InRange(Vector3.Distance(onScreen, settled[0][0] - settled[0][1]), 0f, 0.01f);
        }
    }

    [Fact]
    public void A_camera_cut_by_code_between_steps_is_drawn_where_code_put_it_in_every_later_frame()
    {
        var (engine, host) = Drawing();
        using (engine)
        {
            // Three frames to a step: most frames run none, as a window faster than the physics does.
            Time.FixedDeltaTime = 0.05f;
            var camera = new SceneObject("Camera");
            camera.AddComponent<Camera>();
            host.Watched.Add(camera.Transform);
            engine.RunFor(0.5f);

            var at = new Vector3(10f, 2f, -5f);
            var facing = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f);
            camera.Transform.Position = at;
            camera.Transform.Rotation = facing;
            var drawnBefore = host.Drawn.Count;
            engine.RunFor(0.25f);

            // Each later frame, with a step or without, shows the cut: none slides back towards the old view.
            for (var i = drawnBefore; i < host.Drawn.Count; i++)
            {
                Assert.Equal(at, host.Drawn[i][0]);
                Assert.Equal(facing, host.Turned[i][0]);
            }
        }
    }

    [Fact]
    public void Stacked_boxes_drawn_between_steps_still_settle_and_sleep()
    {
        var (engine, host) = Drawing();
        using var running = engine;
        PhysicsScene.TiledFloor(10, 10, 2f);
        var boxes = new List<Rigidbody>();
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 4; x++)
                boxes.Add(PhysicsScene.DynamicBox("Box", new Vector3(8 + x * 1.5f, 0.55f + y * 1.05f, 0)));
        host.Watched.Add(boxes[^1].Transform);

        engine.RunFor(4f);

        Assert.All(boxes, b => Assert.True(b.IsSleeping, $"awake at {b.Transform.Position}"));
    }

    [Fact]
    public void A_teleported_body_is_drawn_at_once_where_it_was_put_and_a_paused_game_draws_still()
    {
        var (host, engine, car) = DriveAlong(0.02f);
        using (engine)
        {
            engine.RunFor(0.5f);

            car.Position = new Vector3(100, 0, 0);
            engine.Step();
            Assert.InRange(host.Drawn[^1][0].X, 100f, 100.2f);
            engine.RunFor(0.1f);
            Assert.InRange(host.Drawn[^1][0].X - host.Drawn[^2][0].X, 0.099f, 0.101f);

            Time.TimeScale = 0f;
            engine.Step();
            engine.Step();
            Assert.Equal(host.Drawn[^2][0], host.Drawn[^1][0]);
        }
    }
}
