using BenchmarkDotNet.Attributes;
using Steelshift.Content;

namespace Steelshift.Benchmarks;

/// <summary>
/// One headless frame of the proving ground with the player walking and turning: the robot's
/// locomotion, ground check and animator, the follow camera's wall and crosshair rays, the display.
/// </summary>
[MemoryDiagnoser]
public class PlayerFrameBenchmark
{
    private Engine? engine;

    [GlobalSetup]
    public void Setup()
    {
        engine = Engine.CreateHeadless(new EngineOptions
        {
            ConsoleLogLevel = null,
            Content = new SteelshiftContent(),
            StartScene = SteelshiftContent.ProvingGround,
            Preferences = new MemoryPreferenceStore(),
        });
        for (var i = 0; i < 30; i++) engine.Step();
        VirtualInput.SetAxis("Vertical", 0.6f);
        VirtualInput.SetAxis("Horizontal", 0.3f);
        for (var i = 0; i < 30; i++) engine.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => engine?.Dispose();

    [Benchmark]
    public void Frame() => engine!.Step();
}
