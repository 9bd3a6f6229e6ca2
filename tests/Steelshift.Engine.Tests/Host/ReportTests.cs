/*
 * Exercises what a playtest run measures and what makes it repeatable: frame statistics, the
 * recorder and its JSON report, the log's limits, the state hash and frame time sequences. Memory
 * tests read the thread's allocated bytes before and after a loop and demand a difference of
 * exactly zero, so nothing else may allocate in between. Hash tests go through RunAndHash, which
 * builds the same small scene, runs it for one second and returns the hash, so two results differ
 * only through the options or the change passed in.
 */
using System.Numerics;
using Steelshift;
using Steelshift.EngineTests.Physics;
using Xunit;

namespace Steelshift.EngineTests.Host;

public sealed class ReportTests
{
    [Fact]
    public void Frame_statistics_take_no_memory_per_frame_and_keep_percentiles_within_a_percent()
    {
        var stats = new FrameStatistics();
        var random = new System.Random(5);
        var times = new double[200_000];
        // The product of two draws gives many short times and few long ones, between 0.05 and
        // 40.05 ms, so the percentiles lie far apart. The fixed seed repeats the same times in
        // each run.
        for (var i = 0; i < times.Length; i++) times[i] = 0.05 + random.NextDouble() * random.NextDouble() * 40;
        var before = GC.GetAllocatedBytesForCurrentThread();

        // 4000 bytes in the first half and 100 in the second give a mean of 2050 over the whole
        // run.
        for (var i = 0; i < times.Length; i++) stats.Add(times[i], i < times.Length / 2 ? 4000 : 100);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Array.Sort(times);
        foreach (var p in new[] { 0.5, 0.9, 0.99 })
        {
            // Nearest rank in the sorted times: for 0.5 of 200,000 this is the 100,000th value, at
            // index 99,999.
            var exact = times[(int)Math.Ceiling(p * times.Length) - 1];
            // The estimate may lie up to 1.1 percent above the exact value but not below it.
            Assert.InRange(stats.Percentile(p), exact, exact * 1.011);
        }
        Assert.Equal(times[^1], stats.MaxMs);
        Assert.Equal(2050, stats.MeanBytes, 6);
        // The first half's allocations (scenes being built) stay out of the steady figure.
        Assert.Equal(100, stats.SteadyMeanBytes, 6);
        Assert.Equal(4000, stats.MaxBytes);
    }

    [Fact]
    public void The_recorder_measures_any_number_of_frames_in_the_memory_it_started_with()
    {
        var recorder = new PlaytestRecorder();
        // A first stretch lets the runtime finish compiling the loop: its tier-up may allocate on this thread.
        Run(recorder, 300_000);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(recorder, 300_000);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Counts both stretches, since they go through the same recorder.
        Assert.Equal(600_000, recorder.FramesRecorded);

        static void Run(PlaytestRecorder recorder, int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                recorder.BeginFrame();
                recorder.EndFrame();
            }
        }
    }

    /// <summary>
    /// Covers no frames, a single one, lengths on either side of 1024 and a long odd one, so that
    /// both short runs and uneven halves are checked.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(1023)]
    [InlineData(1025)]
    [InlineData(3_000_001)]
    public void The_steady_mean_covers_the_second_half_for_any_run_length(int frames)
    {
        var stats = new FrameStatistics();
        // The half is rounded down: of 1023 frames the first 511 are heavy and the last 512 light.
        // A single heavy frame slipping into the steady part would raise its mean by nearly 2,000
        // and fail the test.
        for (var i = 0; i < frames; i++) stats.Add(1, i < frames / 2 ? 1_000_000 : 10);
        // With no frames the mean is 0, not the result of a division by zero.
        Assert.Equal(frames == 0 ? 0 : 10, stats.SteadyMeanBytes, 3);
        Assert.Equal(frames, stats.Count);
    }

    [Fact]
    public void The_log_keeps_its_last_lines_but_counts_and_keeps_the_first_warnings_and_errors_of_the_whole_run()
    {
        using var engine = Engine.CreateHeadless(new EngineOptions { ConsoleLogLevel = null });
        // Puts the clock at 1, the frame number the first error must carry in the report; the
        // second step gives the late error frame 2.
        engine.Step();
        Log.Error("the first error");
        Log.Warning("the first warning");
        engine.Step();
        for (var i = 0; i < 25_000; i++) Log.Info($"chatter {i}");
        Log.Error("a late error");
        var recorder = new PlaytestRecorder();
        recorder.Step(engine);

        var log = engine.Logger;
        Assert.Equal(10_000, log.Entries.Count);
        Assert.Equal("a late error", log.Entries[^1].Message);
        // 10,000 entries are kept and the late error takes one, which leaves the last 9,999 of
        // 25,000 chatter lines, starting at number 15,001.
        Assert.Equal("chatter 15001", log.Entries[0].Message);
        var json = recorder.Build(engine);
        // The totals cover the whole run, including lines that have already left the log.
        Assert.Equal((25_000L, 1L, 2L), ((long)json["log"]!["info"]!, (long)json["log"]!["warnings"]!, (long)json["log"]!["errors"]!));
        Assert.Equal(["1 the first error", "2 a late error"], json["errors"]!.AsArray().Select(e => $"{(int)e!["frame"]!} {(string)e["message"]!}"));
        Assert.Equal("the first warning", (string)json["warnings"]![0]!["message"]!);
        // Errors the game logs itself are not faults; those come from exceptions the engine
        // catches.
        Assert.Equal(0, (int)json["faults"]!);
    }

    [Fact]
    public void Only_the_first_warnings_and_errors_are_kept_apart()
    {
        using var engine = Engine.CreateHeadless(new EngineOptions { ConsoleLogLevel = null });
        // Five more than the limit: the list keeps the earliest and stops growing, while the count
        // goes on.
        for (var i = 0; i < Logger.FirstKept + 5; i++) Log.Error($"error {i}");
        Assert.Equal(Logger.FirstKept, engine.Logger.FirstErrors.Count);
        Assert.Equal("error 0", engine.Logger.FirstErrors[0].Message);
        Assert.Equal(Logger.FirstKept + 5, engine.Logger.Count(LogLevel.Error));
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("broken update");
    }

    [Fact]
    public void The_report_counts_the_engines_faults()
    {
        using var engine = Engine.CreateHeadless(new EngineOptions { ConsoleLogLevel = null });
        new SceneObject("Broken").AddComponent<Thrower>();
        var recorder = new PlaytestRecorder();
        // The behaviour goes on being updated after it throws, so three frames give three faults
        // and three errors.
        for (var i = 0; i < 3; i++) recorder.Step(engine);
        var json = recorder.Build(engine);
        Assert.Equal(3, (int)json["faults"]!);
        Assert.Equal(3, (long)json["log"]!["errors"]!);
        Assert.Contains("broken update", (string)json["errors"]![0]!["message"]!, StringComparison.Ordinal);
    }

    /// <summary>A crate dropped on a floor and a random draw every frame, run for a second.</summary>
    private static string RunAndHash(EngineOptions options, Action<Engine>? change = null)
    {
        // Changes the caller's own options object, so callers pass a new one for each run.
        options.ConsoleLogLevel = null;
        using var engine = Engine.CreateHeadless(options);
        PhysicsScene.MeshFloor();
        var crate = PhysicsScene.DynamicBox("Crate", new Vector3(0, 3, 0));
        crate.AngularVelocity = new Vector3(1, 2, 0);
        new SceneObject("Dice").AddComponent<Dice>();
        // Runs after the scene is built and before the first frame, so a change affects the whole
        // second.
        change?.Invoke(engine);
        engine.RunFor(1f);
        return StateHash.Of(engine);
    }

    /// <summary>
    /// Writes each draw into a position, so a different seed or an extra draw shows up in a pose as
    /// well as in the random state.
    /// </summary>
    private sealed class Dice : Behaviour
    {
        protected override void Update() => Transform.Position = new Vector3(Steelshift.Random.Value, 0, 0);
    }

    [Fact]
    public void The_state_hash_is_the_same_for_the_same_run_and_differs_when_a_pose_or_the_random_state_does()
    {
        var first = RunAndHash(new EngineOptions());
        // Sixteen lowercase hex digits, leading zeros kept, which is 64 bits.
        Assert.Matches("^[0-9a-f]{16}$", first);
        Assert.Equal(first, RunAndHash(new EngineOptions()));
        Assert.NotEqual(first, RunAndHash(new EngineOptions { Seed = 2 }));
        Assert.NotEqual(first, RunAndHash(new EngineOptions(), _ => new SceneObject("Extra").Transform.Position = new Vector3(0, 0, 0.001f)));
        Assert.NotEqual(first, RunAndHash(new EngineOptions(), e => e.Random.NextUInt()));
        // Inactive objects are not part of the state.
        Assert.Equal(first, RunAndHash(new EngineOptions(), _ =>
        {
            var hidden = new SceneObject("Hidden");
            hidden.Transform.Position = new Vector3(5, 5, 5);
            hidden.SetActive(false);
        }));
    }

    [Fact]
    public void Random_frame_times_from_one_seed_repeat_and_give_the_same_hash_twice()
    {
        var times = FrameTimeSequence.Random(7);
        var draws = Enumerable.Range(1, 200).Select(f => times.Next(f, 0f)).ToList();
        var again = FrameTimeSequence.Random(7);
        Assert.Equal(draws, Enumerable.Range(1, 200).Select(f => again.Next(f, 0f)));
        // Guards against a sequence that repeats perfectly only because it hardly varies.
        Assert.True(draws.Distinct().Count() > 150);
        Assert.All(draws, d => Assert.InRange(d, 1f / 240f, 1f / 15f));

        // Each run gets a new sequence from the seed, so both start from its first draw.
        var seeded = RunAndHash(new EngineOptions { FrameTimes = FrameTimeSequence.Random(7) });
        Assert.Equal(seeded, RunAndHash(new EngineOptions { FrameTimes = FrameTimeSequence.Random(7) }));
        Assert.NotEqual(seeded, RunAndHash(new EngineOptions { FrameTimes = FrameTimeSequence.Random(8) }));
        Assert.NotEqual(seeded, RunAndHash(new EngineOptions()));
    }

    [Fact]
    public void A_listed_sequence_gives_its_times_then_the_fixed_frame_time()
    {
        // The list covers frames 1 and 2; from frame 3 on the fixed 0.02 applies.
        using var engine = Engine.CreateHeadless(new EngineOptions { FrameTimes = FrameTimeSequence.Of([0.01f, 0.05f]), FrameDeltaTime = 0.02f });
        var deltas = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            engine.Step();
            deltas.Add(engine.Clock.UnscaledDeltaTime);
        }
        Assert.Equal([0.01f, 0.05f, 0.02f, 0.02f], deltas);
    }
}
