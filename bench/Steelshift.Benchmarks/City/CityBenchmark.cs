using System.Diagnostics;
using System.Numerics;
using Steelshift.Content;
using Steelshift.Content.City;
using Steelshift.Content.Scenes;
using Steelshift.Game;

namespace Steelshift.Benchmarks.City;

/// <summary>
/// The generated city headless: drawing its plan, loading the scene, then frames with the player
/// walking against an empty frame, with the bytes each frame allocates: first the city as authored
/// (the crowd out, cars parked), then at full population and at twice that (see <see cref="Populate"/>).
/// Bytes are also counted apart for the frames that neither cloned nor destroyed anything (nor followed
/// a frame that did): those are the steady state.
/// <c>--frames-only</c> skips the plan and the loads; <c>--alloc [0|1|2]</c> samples what a
/// population's frames allocate (the full one unless named), by type; <c>--threads</c> times the
/// physics threading the engine chose against forced one thread and forced workers, in turns on the
/// same city, as authored and at four times the full population; <c>--blocks</c> times the city as
/// authored against one of twice its blocks each way (see <see cref="Enlarge"/>) with the same crowd.
/// </summary>
public static class CityBenchmark
{
    private const int Plans = 20;
    private const int Loads = 5;

    /// <summary>A minute: enough police passes (every 5 s) to reach twice the full limit, for the cars to arrive, and for every first call to be over.</summary>
    private const int Warmup = 3600;

    private const int Frames = 1200;

    /// <summary>Held every frame: the police limit is 2 cars per 500 above the first 500, and the helicopter comes from 1000.</summary>
    private const int Rating = 3000;

    /// <summary>In the west district, between two police spawn points that both lie in the ring the police come from.</summary>
    private static readonly Vector3 District = new(5f, CityScene.GroundLevel, 145f);

    public static int Run(string[] args)
    {
        if (args.Contains("--window")) return CityWindowBenchmark.Run(args);
        if (args.Contains("--threads")) return Threads();
        if (args.Contains("--blocks")) return Blocks();
        if (Array.IndexOf(args, "--alloc") is var a and >= 0)
            return SampleAllocations(a + 1 < args.Length && int.TryParse(args[a + 1], out var p) ? Math.Clamp(p, 0, 2) : 1);
        if (!args.Contains("--frames-only"))
        {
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
            Lookups();
        }

        var empty = Measure(Engine.CreateHeadless(new EngineOptions { ConsoleLogLevel = null }), population: -1);
        Console.WriteLine($"empty frame: median {empty.Median:F3} ms, {empty.SteadyBytes:F1} B/frame");
        var costs = new double[3];
        string[] labels = ["as authored (crowd, parked cars)", "full population", "twice the population"];
        for (var population = 0; population <= 2; population++)
        {
            var city = Measure(City(), population);
            costs[population] = city.Median - empty.Median;
            Console.WriteLine($"city frame, {labels[population]}: median {city.Median:F3} ms, p90 {city.P90:F3} ms, max {city.Max:F3} ms; " +
                $"game's share of 16.7 ms: {100 * costs[population] / 16.7:F1} %; {city.Bytes:F0} B/frame in all " +
                $"(and {city.OtherThreadBytes:F0} B/frame on the runtime's other threads), " +
                $"{city.SteadyBytes:F1} B/frame over the {city.SteadyFrames} steady frames ({city.AllocatingFrames} of them allocated); " +
                $"live: {city.Census}");
        }
        Console.WriteLine($"twice the population costs {costs[2] / costs[1]:F2}× the full population");
        return 0;
    }

    /// <summary>
    /// Blocks of frames in turns, each way of threading in its own, on one city: the world and the load on
    /// the machine are the same for the three, and the result is the same whichever steps it. The engine's
    /// choice keeps what it measured across the blocks of the others.
    /// </summary>
    private static readonly int[][] Orders = [[0, 1, 2], [1, 2, 0], [2, 0, 1], [0, 2, 1], [2, 1, 0], [1, 0, 2]];

    private const int Settle = 5;

    private static int Threads()
    {
        const int rounds = 42;
        const int block = 45;
        PhysicsThreading[] ways = [PhysicsThreading.Measured, PhysicsThreading.OneThread, PhysicsThreading.Workers];
        foreach (var population in new[] { 0, 4 })
        {
            using var engine = City();
            var world = engine.PhysicsWorld!;
            if (population > 0) Populate(population);
            VirtualInput.SetAxis("Vertical", 0.6f);
            var frame = 0;
            void Step()
            {
                VirtualInput.SetAxis("Horizontal", frame % 300 < 40 ? 1f : 0f);
                if (population > 0 && GameManager.instance is { } game) game.playerRating = Rating;
                frame++;
                engine.Step();
            }
            for (var i = 0; i < Warmup; i++) Step();
            var times = ways.Select(_ => new List<double>()).ToArray();
            var awake = 0L;
            // Each round walks from the same place: the walk's loop drifts off the land in a few minutes.
            var robot = SceneObject.Find(ObjectNames.Robot)?.Transform;
            var home = robot?.Position ?? Vector3.Zero;
            for (var round = 0; round < rounds; round++)
            {
                if (robot is not null) robot.Position = home;
                // Every order of the three in turn, so each way follows each other as often; the first frames
                // of a block, which may still feel the way before, are left out.
                var order = Orders[round % Orders.Length];
                for (var k = 0; k < ways.Length; k++)
                {
                    var w = order[k];
                    world.Threading = ways[w];
                    for (var i = 0; i < block; i++)
                    {
                        var t = Stopwatch.GetTimestamp();
                        Step();
                        if (i >= Settle) times[w].Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                        awake += world.AwakeBodyCount;
                    }
                }
            }
            WarnIfFallen();
            var means = times.Select(t => t.Average()).ToArray();
            var medians = times.Select(t => Median(t)).ToArray();
            var (workers, trials) = world.ThreadChoice;
            Console.WriteLine($"city frame, {(population == 0 ? "as authored" : $"{population}× the full population")} " +
                $"({world.BodyCount} bodies, {awake / (double)(rounds * block * ways.Length):F0} awake on average; the choice held " +
                $"{(workers ? "workers" : "one thread")} after {trials} trials): mean (median) frame, chosen {means[0]:F3} ({medians[0]:F3}) ms, " +
                $"one thread {means[1]:F3} ({medians[1]:F3}) ms, workers {means[2]:F3} ({medians[2]:F3}) ms; chosen / the better " +
                $"{means[0] / Math.Min(means[1], means[2]):F2}× ({medians[0] / Math.Min(medians[1], medians[2]):F2}×), workers / one thread {means[2] / means[1]:F2}× ({medians[2] / medians[1]:F2}×)");
        }
        return 0;
    }

    /// <summary>Off the land the robot falls for ever, and every chaser searches the whole grid for it each step.</summary>
    private static void WarnIfFallen()
    {
        if (SceneObject.Find(ObjectNames.Robot) is { } robot && robot.Transform.Position.Y < CityScene.GroundLevel - 5f)
            Console.WriteLine($"  the robot fell off the city (at {robot.Transform.Position}): these figures do not stand for the city");
    }

    /// <summary>The city as authored and enlarged, a fresh engine each in turns, round after round: the median frame of each, and their ratio.</summary>
    private static int Blocks()
    {
        const int rounds = 4;
        var small = new List<double>();
        var large = new List<double>();
        var census = new string[2];
        for (var round = 0; round < rounds; round++)
        {
            foreach (var enlarged in new[] { false, true })
            {
                var engine = City();
                if (enlarged) Enlarge();
                var result = Measure(engine, population: 0);
                (enlarged ? large : small).Add(result.Median);
                census[enlarged ? 1 : 0] = result.Census;
            }
        }
        var ratios = small.Select((s, i) => large[i] / s).Order().ToList();
        Console.WriteLine($"city frame as authored ({CityLayout.Columns}×{CityLayout.Rows} blocks): median {Median(small):F3} ms; live: {census[0]}");
        Console.WriteLine($"city frame at {2 * CityLayout.Columns}×{2 * CityLayout.Rows} blocks, the same crowd: median {Median(large):F3} ms; live: {census[1]}");
        Console.WriteLine($"{2 * CityLayout.Columns}×{2 * CityLayout.Rows} against {CityLayout.Columns}×{CityLayout.Rows}: {ratios[ratios.Count / 2]:F2}× (rounds {string.Join(" ", ratios.Select(r => r.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)))})");
        return 0;
    }

    /// <summary>
    /// Twice the blocks each way: the blocks, their props and their parked cars copied three more times
    /// east, north and north-east of the city, on ground of their own. The crowd, the traffic and the
    /// player stay in the city as authored.
    /// </summary>
    private static void Enlarge()
    {
        var roots = SceneManager.ActiveScene.RootObjects
            .Where(r => (r.Name.StartsWith("Block ", StringComparison.Ordinal) || r.Name is "Props" or "Parked Cars")).ToList();
        var e = CityLayout.Extent;
        Vector3[] offsets = [new(e.Width, 0f, 0f), new(0f, 0f, e.Depth), new(e.Width, 0f, e.Depth)];
        foreach (var offset in offsets)
        {
            foreach (var root in roots)
            {
                EngineObject.Instantiate(root, root.Transform.Position + offset, root.Transform.Rotation);
            }
        }
        var land = CityLayout.Land;
        var ground = new SceneObject("Enlarged Ground").AddComponent<BoxCollider>();
        ground.Size = new Vector3(land.Width + e.Width, 1f, land.Depth + e.Depth);
        ground.Transform.Position = new Vector3(land.MinX + ground.Size.X / 2f, CityScene.GroundLevel - 0.5f, land.MinZ + ground.Size.Z / 2f);
    }

    /// <summary>The lookups game code makes every step, in the loaded city: the robot by name, a spawn point by tag.</summary>
    private static void Lookups()
    {
        using var engine = City();
        engine.Step();
        const int calls = 20_000;
        var found = 0;
        var t = Stopwatch.GetTimestamp();
        for (var i = 0; i < calls; i++) if (SceneObject.Find(ObjectNames.Robot) is not null) found++;
        var byName = Stopwatch.GetElapsedTime(t).TotalMicroseconds / calls;
        t = Stopwatch.GetTimestamp();
        for (var i = 0; i < calls; i++) if (SceneObject.FindWithTag(Tags.EnemySpawnPoint) is not null) found++;
        var byTag = Stopwatch.GetElapsedTime(t).TotalMicroseconds / calls;
        // By type there is no index: the minimap asks for the robot this way every frame.
        t = Stopwatch.GetTimestamp();
        for (var i = 0; i < calls; i++) if (Scene.FindFirst<RobotController>() is not null) found++;
        var byType = Stopwatch.GetElapsedTime(t).TotalMicroseconds / calls;
        Console.WriteLine($"lookups among {SceneManager.ActiveScene.ObjectCount} objects: Find(\"Robot\") {byName:F2} µs, FindWithTag {byTag:F2} µs, " +
            $"FindFirst<RobotController> {byType:F2} µs ({found} found)");
    }

    private static Engine City() => Engine.CreateHeadless(new EngineOptions
    {
        ConsoleLogLevel = null,
        Content = new SteelshiftContent(),
        StartScene = SteelshiftContent.City,
        Preferences = new MemoryPreferenceStore(),
    });

    /// <summary>-1: the empty engine; 0: the city as authored; 1 and 2: that many times the full population.</summary>
    private static Result Measure(Engine engine, int population)
    {
        using (engine)
        {
            var walk = population >= 0;
            if (population > 0) Populate(population);
            if (walk) VirtualInput.SetAxis("Vertical", 0.6f);
            var frame = 0;
            void Step()
            {
                // Walk a stretch, turn, walk back, so the robot stays in the streets.
                if (walk) VirtualInput.SetAxis("Horizontal", frame % 300 < 40 ? 1f : 0f);
                if (population > 0 && GameManager.instance is { } game) game.playerRating = Rating;
                frame++;
                engine.Step();
            }
            for (var i = 0; i < Warmup; i++) Step();
            var times = new double[Frames];
            var counter = new SteadyBytes(engine);
            Action step = Step;
            // The frame's bytes are the game thread's: the runtime's compiler threads allocate at times of their own.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var processBefore = GC.GetTotalAllocatedBytes(true);
            for (var i = 0; i < Frames; i++)
            {
                var t = Stopwatch.GetTimestamp();
                counter.Frame(step);
                times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            }
            var game = GC.GetAllocatedBytesForCurrentThread() - before;
            var total = game / (double)Frames;
            var elsewhere = Math.Max(0, GC.GetTotalAllocatedBytes(true) - processBefore - game) / (double)Frames;
            Array.Sort(times);
            if (walk) WarnIfFallen();
            return new Result(times[Frames / 2], times[Frames * 9 / 10], times[^1], total, elsewhere,
                counter.PerSteadyFrame, counter.SteadyFrames, counter.Allocating, walk ? Census() : "");
        }
    }

    /// <summary>
    /// Full population: the crowd's authored 40 walkers, a gangster at each enemy spawn point, the rating
    /// held at 3000 (so the police send 10 cars, with their officers, and the helicopter flies), the 32
    /// parked cars, the player in a district the police reach. Twice that: 80 walkers, two gangsters a
    /// point, 20 police cars, a second helicopter, twice the traffic and 32 more parked cars in a row
    /// east of the city.
    /// </summary>
    private static void Populate(int times)
    {
        if (Scene.FindFirst<CrowdPopulation>() is { } crowd) crowd.Budget *= times;
        if (Scene.FindFirst<PoliceManager>() is { } police) police.policePer500Rating *= times;
        if (Scene.FindFirst<CityTraffic>() is { } traffic) traffic.population *= times;
        if (SceneObject.Find(ObjectNames.Robot) is { } robot) robot.Transform.Position = District;
        // Shot at by everyone; a death would send the police home and empty the measurement.
        if (Scene.FindFirst<PlayerHealth>() is { } health) health.maxHealth = 1_000_000;
        var prefabs = Scene.FindFirst<EnemyManager>()?.enemyPrefabs ?? [];
        var points = SceneObject.FindAllWithTag(Tags.EnemySpawnPoint);
        for (var k = 0; k < times && prefabs.Length > 0; k++)
        {
            for (var i = 0; i < points.Length; i++)
                EngineObject.Instantiate(prefabs[(i + k) % prefabs.Length], points[i].Transform.Position + new Vector3(3f * k, 0f, 0f), Quaternion.Identity);
        }
        if (times < 2) return;
        if (Scene.FindFirst<HelicopterManager>(includeInactive: true) is { helicopter: { } heli, spawnPoint: { } spawn })
            EngineObject.Instantiate(heli, spawn.Position + new Vector3(25f, 0f, 0f), Quaternion.Identity);
        var parked = SceneObject.Find("Parked Cars")?.Transform;
        if (parked is null) return;
        var count = parked.Children.Count;
        var east = CityLayout.Extent.MaxX + 25f;
        for (var i = 0; i < count; i++)
        {
            var car = EngineObject.Instantiate(parked.Children[i].SceneObject);
            car.Transform.Position = new Vector3(east + 8f * (i % 2), CityScene.GroundLevel, 10f + 7f * (i / 2));
        }
    }

    /// <summary>What a population's frames allocate (full by default), by type, sampled over many frames.</summary>
    private static int SampleAllocations(int population)
    {
        using var sampler = new AllocationSampler();
        using var engine = City();
        if (population > 0) Populate(population);
        VirtualInput.SetAxis("Vertical", 0.6f);
        for (var i = 0; i < Warmup; i++) engine.Step();
        sampler.Start();
        var before = GC.GetTotalAllocatedBytes(true);
        var clones = engine.CloneCount;
        const int frames = 20_000;
        for (var i = 0; i < frames; i++)
        {
            if (population > 0 && GameManager.instance is { } game) game.playerRating = Rating;
            VirtualInput.SetAxis("Horizontal", i % 300 < 40 ? 1f : 0f);
            engine.Step();
        }
        sampler.Stop();
        Console.WriteLine($"{(GC.GetTotalAllocatedBytes(true) - before) / (double)frames:F0} B/frame over {frames} frames, {engine.CloneCount - clones} clones; sampled by type:");
        foreach (var (type, bytes) in sampler.Top(25)) Console.WriteLine($"  {bytes / (double)frames,8:F1} B/frame  {type}");
        return 0;
    }

    private static string Census()
    {
        var helicopters = Scene.FindAll<HelicopterPolice>().Length;
        var npcs = Scene.FindAll<AIEnemy>();
        var officers = npcs.Count(n => n.type == AIEnemy.Type.Officer);
        return $"{Scene.FindAll<Walker>().Length} walkers, {npcs.Length - officers} gangsters, " +
            $"{Scene.FindAll<AIPoliceCar>().Length} police cars, {officers} officers, {helicopters} helicopter{(helicopters == 1 ? "" : "s")}, " +
            $"{Scene.FindAll<Car>().Length} cars that burn ({Scene.FindFirst<CityTraffic>()?.Driving ?? 0} of them driving), " +
            $"{Scene.FindAll<VehicleController>().Count(v => v.IsResting)} of {Scene.FindAll<VehicleController>().Length} wheeled resting, " +
            $"{Scene.FindAll<Rigidbody>().Count(b => !b.IsSleeping && !b.IsKinematic)} bodies awake";
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    private readonly record struct Result(double Median, double P90, double Max, double Bytes, double OtherThreadBytes, double SteadyBytes, int SteadyFrames, int AllocatingFrames, string Census);
}
