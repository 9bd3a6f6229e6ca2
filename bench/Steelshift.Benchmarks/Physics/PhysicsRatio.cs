using System.Diagnostics;
using System.Globalization;

namespace Steelshift.Benchmarks.Physics;

/// <summary>
/// <c>physics [rounds] [gap µs]</c>: the step benchmark's engine and raw library runs taken in turn, round
/// after round, in one process, single- and multi-threaded. On a busy machine the turns see the same load,
/// so the median ratio holds where separate runs drift. The threaded raw library is timed twice: stepped
/// back to back, and with the main thread busy for the gap after each step, as the engine's own frame
/// work keeps it (its workers then sleep between steps, as they do in any game frame).
/// </summary>
internal static class PhysicsRatio
{
    public static int Run(string[] args)
    {
        var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 15;
        var gapMicroseconds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 150;
        foreach (var multiThread in new[] { false, true })
        {
            var raw = new List<double>();
            var rawWithGaps = new List<double>();
            var wrapped = new List<double>();
            var bench = new PhysicsStepBenchmark { MultiThread = multiThread };
            for (var i = 0; i < rounds + 2; i++)
            {
                bench.SetUpRaw();
                var rawTime = Time(bench.RawJitter);
                bench.TearDownRaw();
                var gapTime = 0.0;
                if (multiThread)
                {
                    bench.SetUpRaw();
                    gapTime = bench.RawJitterWithGaps(gapMicroseconds);
                    bench.TearDownRaw();
                }
                bench.SetUpWrapper();
                var engineTime = Time(bench.Wrapper);
                bench.TearDownWrapper();
                // The first rounds warm the code up.
                if (i < 2) continue;
                raw.Add(rawTime);
                rawWithGaps.Add(gapTime);
                wrapped.Add(engineTime);
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{(multiThread ? "multi-thread " : "single-thread")}: raw {Median(raw):0.0} ms, engine {Median(wrapped):0.0} ms per 100 steps, {Ratios(wrapped, raw)}"));
            if (multiThread)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"multi-thread, raw with {gapMicroseconds} µs between steps: raw {Median(rawWithGaps):0.0} ms in its steps, {Ratios(wrapped, rawWithGaps)}"));
        }
        return 0;
    }

    private static string Ratios(List<double> engine, List<double> raw)
    {
        var ratios = raw.Select((r, i) => engine[i] / r).Order().ToList();
        return string.Create(CultureInfo.InvariantCulture,
            $"ratio median {ratios[ratios.Count / 2]:0.00} (quartiles {ratios[ratios.Count / 4]:0.00}..{ratios[ratios.Count * 3 / 4]:0.00})");
    }

    private static double Time(Action run)
    {
        var watch = Stopwatch.StartNew();
        run();
        return watch.Elapsed.TotalMilliseconds;
    }

    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);
}
