using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Steelshift.Benchmarks.Physics;

/// <summary>
/// Resting trigger volumes (quest, pickup and panic zones), each with a sleeping box inside, while one
/// body far from them stays awake (the player): the frame with 0, 20 and 200 volumes over the same 200
/// sleeping boxes, so the cost of one resting volume per step is the difference divided by the count.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(3)]
[IterationCount(10)]
public class PhysicsTriggerBenchmark
{
    private Engine? engine;

    [Params(0, 20, 200)]
    public int Volumes { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        engine = Engine.CreateHeadless(new EngineOptions { FrameDeltaTime = CityScene.Step, ConsoleLogLevel = LogLevel.Error });
        Time.FixedDeltaTime = CityScene.Step;
        // One thread, as a scene of this size would step, whatever the volume count.
        engine.PhysicsWorld!.Threading = PhysicsThreading.OneThread;
        var ground = new SceneObject("Ground").AddComponent<BoxCollider>();
        ground.Size = new Vector3(400, 1, 400);
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        var boxes = new List<Rigidbody>();
        for (var i = 0; i < 200; i++)
        {
            var centre = new Vector3(i % 20 * 6f - 60f, 0, i / 20 * 6f - 30f);
            if (i < Volumes)
            {
                var zone = new SceneObject("Zone" + i).AddComponent<BoxCollider>();
                zone.IsTrigger = true;
                zone.Size = new Vector3(3, 2, 3);
                zone.Transform.Position = centre + new Vector3(0, 1, 0);
            }
            var box = new SceneObject("Box" + i);
            box.Transform.Position = centre + new Vector3(0, 0.5f, 0);
            box.AddComponent<BoxCollider>();
            boxes.Add(box.AddComponent<Rigidbody>());
        }
        var player = new SceneObject("Player");
        player.Transform.Position = new Vector3(0, 5, 150);
        player.AddComponent<SphereCollider>();
        var body = player.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Drag = 0f;
        body.Velocity = new Vector3(0.5f, 0, 0);
        engine.RunFor(6f);
        var awake = boxes.Count(b => !b.IsSleeping);
        if (awake > 0 || body.IsSleeping) throw new InvalidOperationException($"{awake} boxes awake, player asleep: {body.IsSleeping}");
    }

    [GlobalCleanup]
    public void TearDown() => engine?.Dispose();

    [Benchmark(Description = "engine frame, resting volumes with a sleeper each, one body awake")]
    public void Frame() => engine!.Step();
}
