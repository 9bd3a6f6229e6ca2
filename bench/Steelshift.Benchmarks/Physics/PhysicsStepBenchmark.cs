using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Steelshift.Benchmarks.Physics;

/// <summary>
/// 100 fixed steps (two simulated seconds) of 500 boxes settling on a city mesh: a whole engine frame per
/// step through our wrapper against the raw library configured the same way (deterministic solve, two
/// substeps, the same threading, the wrapper's friction and damping).
/// </summary>
[MemoryDiagnoser]
[WarmupCount(3)]
[IterationCount(30)]
[InvocationCount(1)]
public class PhysicsStepBenchmark
{
    private const int Steps = 100;
    private Engine? engine;
    private World? raw;

    /// <summary>Worker threads on or off (steadier figures on a busy machine).</summary>
    [Params(false, true)]
    public bool MultiThread { get; set; }

    [IterationSetup(Target = nameof(Wrapper))]
    public void SetUpWrapper()
    {
        engine = Engine.CreateHeadless(new EngineOptions { FrameDeltaTime = CityScene.Step, ConsoleLogLevel = LogLevel.Error });
        Time.FixedDeltaTime = CityScene.Step;
        engine.PhysicsWorld!.Threading = MultiThread ? PhysicsThreading.Workers : PhysicsThreading.OneThread;
        CityScene.Build();
    }

    [IterationCleanup(Target = nameof(Wrapper))]
    public void TearDownWrapper() => engine?.Dispose();

    [IterationSetup(Target = nameof(RawJitter))]
    public void SetUpRaw()
    {
        raw = new World { SolveMode = SolveMode.Deterministic, SubstepCount = 2 };
        var (vertices, triangles) = CityScene.Mesh();
        var points = vertices.Select(v => new JVector(v.X, v.Y, v.Z)).ToArray();
        var city = raw.CreateRigidBody();
        city.AddShapes(TriangleShape.CreateAllShapes(new TriangleMesh(points, triangles, true)), MassInertiaUpdateMode.Preserve);
        city.MotionType = MotionType.Static;
        city.Friction = 0.5f;
        const float angularDamping = 0.05f * CityScene.Step / (1f + 0.05f * CityScene.Step);
        foreach (var p in CityScene.BoxPositions())
        {
            var body = raw.CreateRigidBody();
            body.Position = new JVector(p.X, p.Y, p.Z);
            body.AddShape(new BoxShape(1f));
            body.SetMassInertia(1f);
            body.Friction = 0.5f;
            body.Damping = (0f, angularDamping);
        }
    }

    [IterationCleanup(Target = nameof(RawJitter))]
    public void TearDownRaw() => raw?.Dispose();

    [Benchmark(Baseline = true, Description = "raw library: 100 steps")]
    public void RawJitter()
    {
        for (var i = 0; i < Steps; i++) raw!.Step(CityScene.Step, MultiThread);
    }

    /// <summary>
    /// The raw steps with the main thread kept busy for <paramref name="gapMicroseconds"/> after each, as a
    /// game's own frame work keeps it between steps (the library's workers go to sleep meanwhile).
    /// Returns the time spent in the steps alone, in milliseconds.
    /// </summary>
    public double RawJitterWithGaps(int gapMicroseconds)
    {
        var inSteps = 0L;
        var gap = gapMicroseconds * Stopwatch.Frequency / 1_000_000;
        for (var i = 0; i < Steps; i++)
        {
            var start = Stopwatch.GetTimestamp();
            raw!.Step(CityScene.Step, MultiThread);
            var end = Stopwatch.GetTimestamp();
            inSteps += end - start;
            while (Stopwatch.GetTimestamp() < end + gap) Thread.SpinWait(10);
        }
        return inSteps * 1000.0 / Stopwatch.Frequency;
    }

    [Benchmark(Description = "engine frames: 100 steps")]
    public void Wrapper()
    {
        for (var i = 0; i < Steps; i++) engine!.Step();
    }
}
