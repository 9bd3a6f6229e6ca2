/*
 * Times path searches and then whole engine frames, and prints the figures as text. Searches runs
 * both algorithms over one list of start and end points, so their results can be compared pair by
 * pair. Simulation calls Frames first with nobody in the scene and then with agents and walkers,
 * whose cost is the difference from that empty run. Frames builds its own engine and smaller city
 * on each call, and Wanderer keeps the agents supplied with targets. The seeds are fixed, so that
 * runs can be compared.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Steelshift.Benchmarks.Navigation;

/// <summary>
/// <c>nav</c>: the default search against plain A* on one generated 1024 × 1024 city grid (median query
/// time each, the ratio, path lengths, bytes per query after warm-up), then 50 agents and 150 walkers
/// for 10 s of simulated time each and together (cost per frame over an empty frame, bytes per frame).
/// <c>nav --alloc</c> samples what the frames of the 50 agents and 150 walkers together allocate, by type.
/// </summary>
internal static class NavBenchmark
{
    private const int Size = 1024;
    private const int Queries = 300;

    public static int Run(string[] args)
    {
        if (args.Contains("--alloc"))
        {
            // The result is dropped, because the sampling prints its own lines as it goes.
            _ = Frames(50, 150, sample: true);
            return 0;
        }
        // The optional first argument is the side of the searched grid in cells; text that is not
        // a whole number throws. The simulation keeps its own size.
        var size = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : Size;
        Searches(size);
        Simulation();
        return 0;
    }

    private static void Searches(int size)
    {
        var surface = NavSurface.FromGrid(size, size, 1f, Vector3.Zero, CityGrid.Cells(size, 20261223), agentRadius: 0.4f);
        var finder = new NavPathfinder(surface);
        var random = new System.Random(7);
        var pairs = new List<(Vector3 From, Vector3 To)>();
        var path = new NavPath();
        // Rejected pairs are not counted, so points are drawn until 300 pairs have a path. The
        // grid must therefore have joined open ground for the loop to end.
        while (pairs.Count < Queries)
        {
            var a = new Vector3(random.NextSingle() * size, 0f, random.NextSingle() * size);
            var b = new Vector3(random.NextSingle() * size, 0f, random.NextSingle() * size);
            // Pairs on the street network: both ends open and joined.
            if (!surface.IsWalkable(a) || !surface.IsWalkable(b) || !finder.FindPath(a, b, path, smooth: false)) continue;
            pairs.Add((a, b));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"city grid {size} x {size} cells of 1 m, {surface.OpenCells * 100.0 / (size * size):0}% open; {Queries} queries, mean straight distance {pairs.Average(p => Vector3.Distance(p.From, p.To)):0} m"));

        // Both calls take the same list in the same order, so index i means the same query in all
        // the arrays compared below.
        var jump = Measure(finder, pairs, NavSearchAlgorithm.JumpPoint);
        var star = Measure(finder, pairs, NavSearchAlgorithm.AStar);
        var worst = 0.0;
        // Relative to A*, ignoring the sign: 505 m against 500 m gives 0.01, printed as 1.000%.
        for (var i = 0; i < pairs.Count; i++) worst = Math.Max(worst, Math.Abs(jump.Raw[i] - star.Raw[i]) / star.Raw[i]);
        // Here the sign is kept: 98 m against 100 m gives -0.02, printed as -2.00%, so a negative
        // figure means that the default search found the shorter path.
        var smoothGap = jump.Smooth.Zip(star.Smooth, (j, s) => (j - s) / s).ToArray();
        var againstRaw = jump.Smooth.Zip(star.Raw, (j, s) => (j - s) / s).ToArray();
        Report("jump point search (default)", jump);
        Report("A* (reference)", star);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  median ratio A* / default: {Median(star.SearchTimes) / Median(jump.SearchTimes):0.0}x for the search, {Median(star.Times) / Median(jump.Times):0.0}x with the smoothing"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  path length over cells: largest difference {worst * 100:0.000}%; smoothed default against A*'s cells: {againstRaw.Min() * 100:+0.00;-0.00}% .. {againstRaw.Max() * 100:+0.00;-0.00}%; against smoothed A*: mean {smoothGap.Average() * 100:+0.00;-0.00}%, range {smoothGap.Min() * 100:+0.00;-0.00}% .. {smoothGap.Max() * 100:+0.00;-0.00}%"));
    }

    /// <summary>
    /// Times are in milliseconds: SearchTimes without the smoothing, Times with it. Raw and Smooth
    /// are the path lengths that belong to them, one entry per pair in list order, while Bytes and
    /// Expanded are means per query.
    /// </summary>
    private sealed record Timing(double[] SearchTimes, double[] Times, double Bytes, double[] Raw, double[] Smooth, double Expanded);

    private static Timing Measure(NavPathfinder finder, List<(Vector3 From, Vector3 To)> pairs, NavSearchAlgorithm algorithm)
    {
        var path = new NavPath();
        // Warm-up over every query once, so the lists have grown to their longest path before counting.
        foreach (var (from, to) in pairs) finder.FindPath(from, to, path, algorithm);
        var search = new double[pairs.Count];
        var times = new double[pairs.Count];
        var raw = new double[pairs.Count];
        var smooth = new double[pairs.Count];
        var expanded = 0L;
        // Read after the result arrays are made, so that they do not count as bytes of the
        // queries.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < pairs.Count; i++)
        {
            var start = Stopwatch.GetTimestamp();
            finder.FindPath(pairs[i].From, pairs[i].To, path, algorithm);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            smooth[i] = path.Length;
            // Must be read before the second search below, which uses the same finder. The count
            // thus comes from the smoothed query alone and is divided by the number of pairs, not
            // twice that.
            expanded += finder.Expanded;
            start = Stopwatch.GetTimestamp();
            finder.FindPath(pairs[i].From, pairs[i].To, path, algorithm, smooth: false);
            search[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            raw[i] = path.Length;
        }
        // Each pair is searched twice in the loop, so 300 pairs are 600 queries.
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (2.0 * pairs.Count);
        return new Timing(search, times, bytes, raw, smooth, expanded / (double)pairs.Count);
    }

    private static void Report(string name, Timing r) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {name}: median {Median(r.SearchTimes):0.000} ms searching, {Median(r.Times):0.000} ms with the smoothing (90th percentile {Percentile(r.Times, 0.9):0.000} ms), {r.Expanded:0} cells expanded, {r.Bytes:0} B per query"));

    private static double Median(double[] values) => Percentile(values, 0.5);

    /// <summary>
    /// Picks the value at the nearest rank, without interpolating. Of 300 values, p = 0.9 gives
    /// 269.1 and so index 269, while p = 0.5 gives 149.5, which Math.Round takes to the even 150.
    /// The array must not be empty.
    /// </summary>
    private static double Percentile(double[] values, double p)
    {
        // Sorts a copy, because the callers' arrays have to stay in pair order.
        var sorted = values.Order().ToArray();
        return sorted[(int)Math.Min(sorted.Length - 1, Math.Round(p * (sorted.Length - 1)))];
    }

    private static void Simulation()
    {
        Console.WriteLine("simulated 10 s at 60 frames per second, fixed step 0.02 s; cost per frame above an empty frame:");
        // The baseline has the same city and engine settings but no agents or walkers; its mean is
        // subtracted from each mean below, whereas the median and 99th percentile are printed
        // whole.
        var empty = Frames(0, 0);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  empty frame: {empty.Mean * 1000:0.0} us"));
        foreach (var (agents, walkers) in new[] { (50, 0), (0, 150), (50, 150) })
        {
            var r = Frames(agents, walkers);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {agents} agents, {walkers} walkers (kinematic bodies, capsules): {(r.Mean - empty.Mean) * 1000:0.0} us per frame (median frame {r.Median * 1000:0.0} us, 99th percentile {r.P99 * 1000:0.0} us), {r.Bytes:0} B per frame, {r.Searches} searches; navigation and crowd systems alone {r.System * 1000:0.0} us per fixed step"));
        }
    }

    /// <summary>
    /// Builds a scene, lets it settle, then measures 600 frames. Mean, Median and P99 are
    /// milliseconds per frame, Bytes is the mean per frame, and System is milliseconds per fixed
    /// step. With sample set, a long sampled run comes before the measured frames.
    /// </summary>
    private static (double Mean, double Median, double P99, double Bytes, int Searches, double System) Frames(int agentCount, int walkerCount, bool sample = false)
    {
        using var engine = Engine.CreateHeadless(new EngineOptions { FrameDeltaTime = 1f / 60f, ConsoleLogLevel = LogLevel.Error, Seed = 5 });
        const int size = 256;
        var cells = CityGrid.Cells(size, 99);
        // The origin at -128 centres the 256 m surface on zero. The sidewalks, 8 blocks of 30 m
        // from -120 to 120, and the random points below stay within it. Both must be set before
        // anyone is placed.
        Steelshift.Navigation.Surface = NavSurface.FromGrid(size, size, 1f, new Vector3(-128f, 0f, -128f), cells, agentRadius: 0.4f);
        Steelshift.Crowd.Network = CityGrid.Sidewalks(8, 30f, new Vector3(-120f, 0f, -120f));
        var agents = new List<NavAgent>();
        var probe = new NavPath();
        for (var i = 0; i < agentCount; i++)
        {
            var obj = new SceneObject($"Agent {i}");
            obj.AddComponent<CapsuleCollider>();
            obj.AddComponent<Rigidbody>().IsKinematic = true;
            var agent = obj.AddComponent<NavAgent>();
            // Starts on the streets: the biggest open region, not a courtyard or a walled lot.
            Vector3 start;
            // SamplePosition moves the point to walkable ground within 3 m, and only then is a
            // path from it to the centre tried; if either fails, a new point is drawn.
            do start = new Vector3(Random.Range(-120f, 120f), 0f, Random.Range(-120f, 120f));
            while (!Steelshift.Navigation.SamplePosition(start, 3f, out start) || !Steelshift.Navigation.CalculatePath(start, Vector3.Zero, probe));
            agent.Warp(start);
            obj.AddComponent<Wanderer>();
            agents.Add(agent);
        }
        var network = Steelshift.Crowd.Network;
        for (var i = 0; i < walkerCount; i++)
        {
            var w = new SceneObject($"Walker {i}").AddComponent<Walker>();
            network.RandomPoint(engine.Random, out var edge, out var along);
            w.PlaceOn(edge, along, i % 2 == 0);
        }
        // Gets the Start calls and the first destinations out of the way before anything is
        // counted.
        engine.RunFor(2f);

        if (sample)
        {
            using var sampler = new City.AllocationSampler();
            sampler.Start();
            var start = GC.GetAllocatedBytesForCurrentThread();
            // At 60 frames a second this is 500 s of simulated time.
            const int many = 30_000;
            // The frames that allocated, with the size of the physics library's set of overlapping pairs.
            var pairs = engine.PhysicsWorld!.Backend.DynamicTree;
            for (var f = 0; f < many; f++)
            {
                var b0 = GC.GetAllocatedBytesForCurrentThread();
                engine.Step();
                // The difference is taken before the line is formatted, so a frame's figure does
                // not include the text that reports it.
                if (GC.GetAllocatedBytesForCurrentThread() - b0 is var got and > 0)
                    Console.WriteLine($"  frame {f}: {got} B; the library's pair set (slots, pairs) {pairs.HashSetInfo}");
            }
            sampler.Stop();
            Console.WriteLine($"{(GC.GetAllocatedBytesForCurrentThread() - start) / (double)many:F0} B/frame over {many} frames; sampled by type:");
            foreach (var (type, sampled) in sampler.Top(15)) Console.WriteLine($"  {sampled / (double)many,8:F1} B/frame  {type}");
        }

        const int frames = 600;
        var times = new double[frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        var allocating = 0;
        var largest = 0L;
        for (var f = 0; f < frames; f++)
        {
            var frameBytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            engine.Step();
            times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            frameBytes = GC.GetAllocatedBytesForCurrentThread() - frameBytes;
            // Tells rare bursts from a steady trickle: one frame of 6000 B among 600 averages 10 B
            // per frame, but shows here as 1 frame with a largest of 6000 B.
            if (frameBytes > 0) allocating++;
            largest = Math.Max(largest, frameBytes);
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        if (allocating > 0) Console.WriteLine($"  ({allocating} of {frames} frames allocated, the largest {largest} B: see nav --alloc)");

        // The two systems alone, one fixed step each call: their own share, without the bodies' physics.
        var own = Stopwatch.GetTimestamp();
        // Runs after the timed frames because it moves the two systems on without the rest of the
        // engine: Update is not called, so Wanderer hands out no new targets meanwhile.
        for (var f = 0; f < frames; f++)
        {
            engine.Navigation!.FixedStep(0.02f);
            engine.Crowd!.FixedStep(0.02f);
        }
        // Per fixed step, not per frame: 10 s hold 600 frames but only 500 steps of 0.02 s, so a
        // frame bears about five sixths of this figure.
        var system = Stopwatch.GetElapsedTime(own).TotalMilliseconds / frames;
        return (times.Average(), Median(times), Percentile(times, 0.99), bytes, agents.Sum(a => a.Searches), system);
    }
}

/// <summary>Walks to one random point of the surface after another.</summary>
internal sealed class Wanderer : Behaviour
{
    private NavAgent? agent;

    protected override void Start() => agent = GetComponent<NavAgent>();

    protected override void Update()
    {
        // Waits while a search is pending, so that a request is not replaced every frame, and
        // while more than 0.5 m remain. An agent without a path gets a new target at once, which
        // also covers a target that led to none.
        if (agent is null || agent.PathPending || (agent.HasPath && agent.RemainingDistance > 0.5f)) return;
        var target = new Vector3(Random.Range(-120f, 120f), 0f, Random.Range(-120f, 120f));
        agent.SetDestination(target);
    }
}
