using BenchmarkDotNet.Attributes;

namespace Steelshift.Benchmarks;

/// <summary>
/// Scheduled calls by name: 1,000 repeating calls due every frame, and 1,000 one-shot calls
/// scheduled and dispatched within a frame.
/// </summary>
[MemoryDiagnoser]
public class SchedulerBenchmarks
{
    private const int Count = 1_000;
    private const float FrameTime = 1f / 64f;
    private Engine? engine;
    private Caller[] callers = [];

    [GlobalSetup(Target = nameof(InvokeAndDispatch))]
    public void Setup()
    {
        engine = Engine.CreateHeadless(new EngineOptions { ConsoleLogLevel = null, FrameDeltaTime = FrameTime });
        callers = new Caller[Count];
        for (var i = 0; i < Count; i++) callers[i] = new SceneObject("C" + i).AddComponent<Caller>();
        engine.Step();
    }

    [GlobalSetup(Target = nameof(RepeatingDispatch))]
    public void SetupRepeating()
    {
        Setup();
        foreach (var c in callers) c.InvokeRepeating(nameof(Caller.Tick), 0f, FrameTime);
        for (var i = 0; i < 10; i++) engine!.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => engine?.Dispose();

    /// <summary>A frame that dispatches 1,000 repeating calls.</summary>
    [Benchmark]
    public void RepeatingDispatch() => engine!.Step();

    /// <summary>1,000 Invoke calls with no delay, dispatched in the same frame.</summary>
    [Benchmark]
    public void InvokeAndDispatch()
    {
        foreach (var c in callers) c.Invoke(nameof(Caller.Tick), 0f);
        engine!.Step();
    }

    private sealed class Caller : Behaviour
    {
        public int Calls;

        public void Tick() => Calls++;
    }
}
