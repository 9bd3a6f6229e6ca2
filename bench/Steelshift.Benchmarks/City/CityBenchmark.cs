using System.Diagnostics;
using Steelshift.Content;
using Steelshift.Content.City;

namespace Steelshift.Benchmarks.City;

/// <summary>
/// The generated city headless: drawing its plan, loading the scene (plan, geometry, colliders,
/// walkable grid), then frames with the player walking down the street and the crowd out, against
/// an empty frame, with the bytes each frame allocates.
/// </summary>
public static class CityBenchmark
{
    private const int Plans = 20;
    private const int Loads = 5;
    private const int Warmup = 120;
    private const int Frames = 1200;

    public static int Run(string[] args)
    {
        if (args.Contains("--window")) return CityWindowBenchmark.Run(args);
        var plan = new List<double>();
        for (var i = 0; i < Plans; i++)
        {
            var t = Stopwatch.GetTimestamp();
            _ = CityLayout.Generate(i + 1, 142f);
            plan.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }
        Console.WriteLine($"plan: median {Median(plan):F2} ms, max {plan.Max():F2} ms ({Plans} seeds)");

        var load = new List<double>();
        for (var i = 0; i < Loads; i++)
        {
            var t = Stopwatch.GetTimestamp();
            using var e = City();
            load.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }
        Console.WriteLine($"load into the city: median {Median(load):F1} ms, first {load[0]:F1} ms ({Loads} loads)");

        var empty = Measure(Engine.CreateHeadless(new EngineOptions { ConsoleLogLevel = null }), walk: false);
        var city = Measure(City(), walk: true);
        Console.WriteLine($"empty frame: median {empty.Median:F3} ms");
        Console.WriteLine($"city frame, player walking: median {city.Median:F3} ms, p90 {city.P90:F3} ms, max {city.Max:F3} ms, " +
            $"{city.Bytes:F0} B/frame; game's share of 16.7 ms: {100 * (city.Median - empty.Median) / 16.7:F1} %");
        return 0;
    }

    private static Engine City() => Engine.CreateHeadless(new EngineOptions
    {
        ConsoleLogLevel = null,
        Content = new SteelshiftContent(),
        StartScene = SteelshiftContent.City,
        Preferences = new MemoryPreferenceStore(),
    });

    private static (double Median, double P90, double Max, double Bytes) Measure(Engine engine, bool walk)
    {
        using (engine)
        {
            if (walk) VirtualInput.SetAxis("Vertical", 0.6f);
            for (var i = 0; i < Warmup; i++) engine.Step();
            var times = new double[Frames];
            var before = GC.GetTotalAllocatedBytes(true);
            for (var i = 0; i < Frames; i++)
            {
                // Walk a stretch, turn, walk back, so the robot stays in the streets.
                if (walk) VirtualInput.SetAxis("Horizontal", i % 300 < 40 ? 1f : 0f);
                var t = Stopwatch.GetTimestamp();
                engine.Step();
                times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            }
            var bytes = (GC.GetTotalAllocatedBytes(true) - before) / (double)Frames;
            Array.Sort(times);
            return (times[Frames / 2], times[Frames * 9 / 10], times[^1], bytes);
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
