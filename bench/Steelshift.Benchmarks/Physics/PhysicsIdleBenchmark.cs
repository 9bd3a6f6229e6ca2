using BenchmarkDotNet.Attributes;

namespace Steelshift.Benchmarks.Physics;

/// <summary>The settled city scene (every box asleep): what the wrapper costs per frame in steady state, allocations included.</summary>
[MemoryDiagnoser]
[WarmupCount(3)]
[IterationCount(10)]
public class PhysicsIdleBenchmark
{
    private Engine? engine;

    [GlobalSetup]
    public void SetUp()
    {
        engine = Engine.CreateHeadless(new EngineOptions { FrameDeltaTime = CityScene.Step, ConsoleLogLevel = LogLevel.Error });
        CityScene.Build();
        // A few trigger volumes with sleeping boxes inside them, queried every step.
        for (var i = 0; i < 20; i++)
        {
            var zone = new SceneObject("Zone" + i).AddComponent<SphereCollider>();
            zone.Radius = 2f;
            zone.IsTrigger = true;
            zone.Transform.Position = new System.Numerics.Vector3((i % 5 - 2) * 3f, 1f, (i / 5 - 2) * 3f);
        }
        engine.RunFor(6f);
        // The figure stands for a settled city only if everything in it sleeps.
        var awake = Scene.FindAll<Rigidbody>().Count(rb => !rb.IsSleeping);
        if (awake > 0) throw new InvalidOperationException($"{awake} of {CityScene.BoxCount} boxes are still awake after settling");
    }

    [GlobalCleanup]
    public void TearDown() => engine?.Dispose();

    [Benchmark(Description = "engine frame, 500 sleeping boxes, 20 triggers")]
    public void Frame() => engine!.Step();
}
