/*
 * Measures four kinds of physics query against one scene that is built once and not stepped
 * between queries. SetUp fills the origins and directions from a fixed seed, and each benchmark
 * walks those same arrays. They return their hit counts so that the results are used and the calls
 * cannot be optimised away.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Steelshift.Benchmarks.Physics;

/// <summary>Query throughput on the settled city scene: 1000 queries per invocation.</summary>
[MemoryDiagnoser]
[WarmupCount(3)]
[IterationCount(10)]
public class PhysicsQueryBenchmark
{
    private const int Queries = 1000;
    private readonly Vector3[] origins = new Vector3[Queries];
    private readonly Vector3[] directions = new Vector3[Queries];
    /// <summary>
    /// Result buffers are shared and reused, which keeps their allocation out of the memory
    /// figures.
    /// </summary>
    private readonly RaycastHit[] hits = new RaycastHit[16];
    private readonly Collider[] overlaps = new Collider[64];
    private Engine? engine;

    [GlobalSetup]
    public void SetUp()
    {
        engine = Engine.CreateHeadless(new EngineOptions { FrameDeltaTime = CityScene.Step, ConsoleLogLevel = LogLevel.Error });
        // The boxes go on layer 8, the layer that CheckSphere masks out.
        CityScene.Build(8);
        engine.RunFor(2f);
        var random = new System.Random(7);
        for (var i = 0; i < Queries; i++)
        {
            origins[i] = new Vector3(random.NextSingle() * 120f - 60f, 1f + random.NextSingle() * 20f, random.NextSingle() * 120f - 60f);
            // Y lies between -1 and 0, so rays run level or downwards. A vector too short to
            // normalise reliably, under 0.01 long, becomes straight down.
            var d = new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * -1f, random.NextSingle() * 2f - 1f);
            directions[i] = d.LengthSquared() > 1e-4f ? Vector3.Normalize(d) : -Vector3.UnitY;
        }
    }

    [GlobalCleanup]
    public void TearDown() => engine?.Dispose();

    [Benchmark(Description = "1000 Raycast (200 m, mask)")]
    public int Raycast()
    {
        var n = 0;
        // The mask leaves out layer 13 only, so the boxes can still be hit.
        for (var i = 0; i < Queries; i++)
            if (Steelshift.Physics.Raycast(origins[i], directions[i], out _, 200f, ~(1 << 13))) n++;
        return n;
    }

    [Benchmark(Description = "1000 RaycastNonAlloc (all hits, 200 m)")]
    public int RaycastAll()
    {
        var n = 0;
        for (var i = 0; i < Queries; i++) n += Steelshift.Physics.RaycastNonAlloc(new Ray(origins[i], directions[i]), hits, 200f);
        return n;
    }

    [Benchmark(Description = "1000 OverlapSphereNonAlloc (r 3)")]
    public int OverlapSphere()
    {
        var n = 0;
        // With the centre moved to height 1, the sphere spans -2 to 4 and reaches the ground as
        // well as the lower boxes.
        for (var i = 0; i < Queries; i++) n += Steelshift.Physics.OverlapSphereNonAlloc(origins[i] with { Y = 1f }, 3f, overlaps);
        return n;
    }

    [Benchmark(Description = "1000 CheckSphere (r 0.3, mask)")]
    public int CheckSphere()
    {
        var n = 0;
        // Spans -0.1 to 0.5 in height, so it cuts the ground plane, while the mask ignores the
        // boxes.
        for (var i = 0; i < Queries; i++)
            if (Steelshift.Physics.CheckSphere(origins[i] with { Y = 0.2f }, 0.3f, ~(1 << 8))) n++;
        return n;
    }
}
