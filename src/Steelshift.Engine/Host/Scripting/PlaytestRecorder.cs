/*
 * Times an engine run and turns the numbers into a JSON report. Step brackets engine.Step with
 * BeginFrame and EndFrame, which share the two start fields and feed the frame statistics, and
 * then adds the engine's own split of the frame to three further statistics. Build reads those
 * statistics together with the engine's state and, if a script is passed, its progress. It runs
 * the game's report sections before it reads the fault count and the log, so the order of its
 * steps decides what the report shows.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

// The platform layer may read the wall clock: the report says how fast frames really ran.
#pragma warning disable RS0030

namespace Steelshift;

/// <summary>
/// Measures a run frame by frame (wall time, allocated bytes) in fixed memory and writes the JSON
/// report: frames, simulated and wall seconds, frame-time percentiles, allocations per frame, live
/// objects by tag, the engine's fault count, the log's warnings and errors, the state hash, the
/// script's progress and the game's own sections.
/// </summary>
public sealed class PlaytestRecorder
{
    /// <summary>
    /// Runs from construction and is not stopped here, so wallSeconds also covers the time between
    /// measured frames.
    /// </summary>
    private readonly Stopwatch wall = Stopwatch.StartNew();
    private readonly FrameStatistics frames = new();
    private long frameStartTicks;
    private long frameStartBytes;

    public long FramesRecorded => frames.Count;

    public void BeginFrame()
    {
        frameStartTicks = wall.ElapsedTicks;
        // This counter covers the calling thread alone, so BeginFrame and EndFrame must run on the
        // same thread, and allocations made on other threads are not counted.
        frameStartBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    public void EndFrame()
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread() - frameStartBytes;
        // Stopwatch ticks last 1/Frequency seconds, and 1000.0 keeps the division in floating
        // point: at a frequency of 10,000,000, 166,667 ticks give 16.6667 ms.
        var ms = (wall.ElapsedTicks - frameStartTicks) * 1000.0 / Stopwatch.Frequency;
        frames.Add(ms, bytes);
    }

    /// <summary>Runs one measured frame.</summary>
    public void Step(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        BeginFrame();
        engine.Step();
        EndFrame();
        // Reached only when engine.Step returns, so a frame that throws adds to none of the four
        // statistics. The parts are stored with zero bytes because allocation is measured for the
        // frame as a whole.
        var stats = engine.RenderStats;
        update.Add(stats.UpdateMilliseconds, 0);
        submission.Add(stats.RenderMilliseconds, 0);
        present.Add(stats.PresentMilliseconds, 0);
    }

    // The frame's parts as the window measures them (0 headless), for the report's medians.
    private readonly FrameStatistics update = new();
    private readonly FrameStatistics submission = new();
    private readonly FrameStatistics present = new();

    /// <summary>
    /// Takes the median of each part separately, so the three values may come from different frames
    /// and need not add up to the p50 frame time.
    /// </summary>
    private JsonObject FrameSplit() => new()
    {
        ["update"] = Round(update.Percentile(0.5)),
        ["submission"] = Round(submission.Percentile(0.5)),
        ["present"] = Round(present.Percentile(0.5)),
    };

    public JsonObject Build(Engine engine, ScriptedInput? script = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var report = new JsonObject
        {
            ["frames"] = engine.Clock.FrameCount,
            ["simulatedSeconds"] = Round(engine.Clock.RealTime),
            ["gameSeconds"] = Round(engine.Clock.GameTime),
            ["wallSeconds"] = Round(wall.Elapsed.TotalSeconds),
            ["seed"] = engine.Options.Seed,
            ["scene"] = engine.SceneManagerState.ActiveScene.Name,
            ["frameTimeMs"] = new JsonObject
            {
                ["p50"] = Round(frames.Percentile(0.50)),
                ["p90"] = Round(frames.Percentile(0.90)),
                ["p99"] = Round(frames.Percentile(0.99)),
                ["max"] = Round(frames.MaxMs),
            },
            ["frameSplitMs"] = FrameSplit(),
            ["allocatedBytesPerFrame"] = new JsonObject
            {
                ["mean"] = Round(frames.MeanBytes),
                ["steadyMean"] = Round(frames.SteadyMeanBytes),
                ["max"] = frames.MaxBytes,
            },
            ["liveObjectsByTag"] = LiveObjectsByTag(engine),
        };
        if (script is not null)
        {
            report["script"] = new JsonObject
            {
                ["source"] = script.Script.Source,
                ["lines"] = script.Script.Commands.Count,
                ["linesRun"] = script.CommandsRun,
                ["finished"] = script.Finished,
            };
        }
        var sections = new JsonObject();
        foreach (var (name, build) in engine.ReportSections)
        {
            try
            {
                // A null from build is stored as JSON null. A node that already has a parent is
                // refused by the assignment, so it too ends as an error entry, and the loop goes
                // on to the next section.
                sections[name] = build();
            }
            catch (Exception e)
            {
                HookGuard.Report($"Playtest report: section '{name}' failed", e);
                sections[name] = new JsonObject { ["error"] = e.Message };
            }
        }
        // After the sections, so a section that fails shows among the errors.
        var log = engine.Logger;
        report["faults"] = engine.FaultCount;
        report["log"] = new JsonObject
        {
            ["info"] = log.Count(LogLevel.Info),
            ["warnings"] = log.Count(LogLevel.Warning),
            ["errors"] = log.Count(LogLevel.Error),
        };
        report["warnings"] = Entries(log.FirstWarnings);
        report["errors"] = Entries(log.FirstErrors);
        report["stateHash"] = StateHash.Of(engine);
        report["sections"] = sections;
        return report;
    }

    public static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true };

    private static JsonObject LiveObjectsByTag(Engine engine)
    {
        // Ordinal sorting gives the tags the same order whatever order the scenes and objects are
        // visited in, which keeps two reports easy to compare.
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var scene in engine.SceneManagerState.LoadedScenes)
        {
            foreach (var obj in scene.Objects)
            {
                if (obj.IsDestroyed) continue;
                counts[obj.Tag] = counts.GetValueOrDefault(obj.Tag) + 1;
            }
        }
        var node = new JsonObject();
        foreach (var (tag, count) in counts) node[tag] = count;
        return node;
    }

    private static JsonArray Entries(IReadOnlyList<LogEntry> entries)
    {
        var list = new JsonArray();
        foreach (var e in entries) list.Add(new JsonObject { ["frame"] = e.Frame, ["message"] = e.Message });
        return list;
    }

    /// <summary>
    /// Keeps three decimals, with halves going away from zero: 0.0625 becomes 0.063.
    /// </summary>
    private static double Round(double v) => Math.Round(v, 3, MidpointRounding.AwayFromZero);
}
