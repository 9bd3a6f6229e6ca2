using BenchmarkDotNet.Attributes;

namespace Steelshift.Benchmarks;

/// <summary>
/// One headless frame: an empty scene, or 1,000 behaviours that override Update, alone or among 9,000
/// that override nothing: the last two should cost the same, since empty hooks are never registered.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private Engine? engine;

    /// <summary>Behaviours in the scene; up to 1,000 of them override Update (0: the empty frame).</summary>
    [Params(0, 1_000, 10_000)]
    public int Behaviours { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = Engine.CreateHeadless(new EngineOptions { ConsoleLogLevel = null });
        for (var i = 0; i < Behaviours; i++)
        {
            var obj = new SceneObject("B" + i);
            if (i < 1_000) obj.AddComponent<Ticking>();
            else obj.AddComponent<Idle>();
        }
        // Past the first frame: Start has run and the hook lists are settled.
        for (var i = 0; i < 10; i++) engine.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => engine?.Dispose();

    [Benchmark]
    public void Frame() => engine!.Step();

    private sealed class Ticking : Behaviour
    {
        public float Sum;

        protected override void Update() => Sum += Time.DeltaTime;
    }

    private sealed class Idle : Behaviour
    {
        public float Value = 1f;
    }
}
