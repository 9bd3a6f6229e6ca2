using System.Numerics;
using BenchmarkDotNet.Attributes;
using Steelshift.Content.Scenes;

namespace Steelshift.Benchmarks.Vehicles;

/// <summary>
/// 30 cars driving circles for 10 s of simulated time, per frame, against the same bodies with the
/// vehicle logic taken off and one push a step keeping them moving: sliding on their boxes (ground
/// contacts instead of wheel rays) or floating clear of the ground (the bodies alone).
/// </summary>
[MemoryDiagnoser]
[WarmupCount(1)]
[IterationCount(12)]
[InvocationCount(1)]
public class VehicleBenchmark
{
    private const int Cars = 30;
    private const int Frames = 600;

    private Engine? engine;

    public enum Mode
    {
        Driving,
        SlidingBodies,
        FloatingBodies,
    }

    [Params(Mode.Driving, Mode.SlidingBodies, Mode.FloatingBodies)]
    public Mode Cars30 { get; set; }

    /// <summary>The stand-in without vehicle logic: one force a step, as the engine would push.</summary>
    private sealed class Push : Behaviour
    {
        private Rigidbody? body;

        protected override void Awake() => body = GetComponent<Rigidbody>();

        protected override void FixedUpdate() => body?.AddForce(Transform.Forward * 4000f + Transform.Right * 600f);
    }

    [IterationSetup]
    public void SetUp()
    {
        engine = Engine.CreateHeadless(new EngineOptions { ConsoleLogLevel = LogLevel.Error });
        OpenGround.Add(3000f);
        var template = Content.Models.Cars.Car("Car", Vector3.Zero, 0f).BuildTemplate();
        for (var i = 0; i < Cars; i++)
        {
            var height = Cars30 == Mode.FloatingBodies ? 3f : 0.3f;
            var position = new Vector3((i % 6 - 2.5f) * 110f, height, (i / 6 - 2f) * 110f);
            var car = SceneObject.Instantiate(template, position, Rotation.Euler(0f, i * 37f, 0f));
            var controller = car.GetComponent<VehicleController>()!;
            if (Cars30 == Mode.Driving)
            {
                controller.UseInput = false;
                controller.SetInput(i % 2 == 0 ? 0.3f : -0.3f, 1f, false);
            }
            else
            {
                EngineObject.DestroyImmediate(controller);
                car.AddComponent<Push>();
                car.GetComponent<Rigidbody>()!.UseGravity = Cars30 == Mode.SlidingBodies;
            }
        }
        engine.RunFor(0.5f);
    }

    [IterationCleanup]
    public void TearDown() => engine?.Dispose();

    [Benchmark(Description = "frame with 30 cars driving", OperationsPerInvoke = Frames)]
    public void Drive()
    {
        for (var i = 0; i < Frames; i++) engine!.Step();
    }
}
