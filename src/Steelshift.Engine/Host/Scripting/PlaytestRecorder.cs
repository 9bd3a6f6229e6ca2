using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

// The platform layer may read the wall clock: the report says how fast frames really ran.
#pragma warning disable RS0030

namespace Steelshift;

/// <summary>
/// Measures a run frame by frame (wall time, allocated bytes) and writes the JSON report: frames,
/// simulated and wall seconds, frame-time percentiles, allocations per frame, live objects by tag,
/// the log's warnings and errors, the script's progress and the game's own sections.
/// </summary>
public sealed class PlaytestRecorder
{
    private readonly Stopwatch wall = Stopwatch.StartNew();
    private readonly List<double> frameMs = [];
    private readonly List<long> frameBytes = [];
    private long frameStartTicks;
    private long frameStartBytes;

    public int FramesRecorded => frameMs.Count;

    public void BeginFrame()
    {
        frameStartTicks = wall.ElapsedTicks;
        frameStartBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    public void EndFrame()
    {
        // Read both before storing: growing the lists must not count as the frame's allocation.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - frameStartBytes;
        var ms = (wall.ElapsedTicks - frameStartTicks) * 1000.0 / Stopwatch.Frequency;
        frameMs.Add(ms);
        frameBytes.Add(bytes);
    }

    /// <summary>Runs one measured frame.</summary>
    public void Step(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        BeginFrame();
        engine.Step();
        EndFrame();
        var stats = engine.RenderStats;
        frameSplit.Add((stats.UpdateMilliseconds, stats.RenderMilliseconds, stats.PresentMilliseconds));
    }

    /// <summary>Median milliseconds of the frame's parts as the window measures them (0 headless).</summary>
    private readonly List<(double Update, double Submission, double Present)> frameSplit = [];

    private JsonObject FrameSplit()
    {
        double Median(Func<(double Update, double Submission, double Present), double> part)
        {
            var values = frameSplit.Select(part).ToArray();
            Array.Sort(values);
            return Round(Percentile(values, 0.5));
        }
        return new JsonObject { ["update"] = Median(f => f.Update), ["submission"] = Median(f => f.Submission), ["present"] = Median(f => f.Present) };
    }

    public JsonObject Build(Engine engine, ScriptedInput? script = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var sorted = frameMs.ToArray();
        Array.Sort(sorted);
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
                ["p50"] = Round(Percentile(sorted, 0.50)),
                ["p90"] = Round(Percentile(sorted, 0.90)),
                ["p99"] = Round(Percentile(sorted, 0.99)),
                ["max"] = Round(sorted.Length > 0 ? sorted[^1] : 0),
            },
            ["frameSplitMs"] = FrameSplit(),
            ["allocatedBytesPerFrame"] = new JsonObject
            {
                ["mean"] = Round(Mean(frameBytes, 0)),
                // The second half, once scenes are built and caches warm.
                ["steadyMean"] = Round(Mean(frameBytes, frameBytes.Count / 2)),
                ["max"] = frameBytes.Count > 0 ? frameBytes.Max() : 0,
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
                sections[name] = build();
            }
            catch (Exception e)
            {
                Log.Error($"Playtest report: section '{name}' failed: {e.Message}");
                sections[name] = new JsonObject { ["error"] = e.Message };
            }
        }
        // After the sections, so a section that fails shows among the errors.
        report["warnings"] = Entries(engine, LogLevel.Warning);
        report["errors"] = Entries(engine, LogLevel.Error);
        report["sections"] = sections;
        return report;
    }

    public void Write(string path, Engine engine, ScriptedInput? script = null)
    {
        var json = Build(engine, script).ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllText(path, json + "\n");
    }

    private static JsonObject LiveObjectsByTag(Engine engine)
    {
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

    private static JsonArray Entries(Engine engine, LogLevel level)
    {
        var list = new JsonArray();
        foreach (var e in engine.Logger.Entries)
            if (e.Level == level) list.Add(new JsonObject { ["frame"] = e.Frame, ["message"] = e.Message });
        return list;
    }

    private static double Percentile(double[] sorted, double p)
    {
        if (sorted.Length == 0) return 0;
        var rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    private static double Mean(List<long> values, int from)
    {
        if (values.Count - from <= 0) return 0;
        double sum = 0;
        for (var i = from; i < values.Count; i++) sum += values[i];
        return sum / (values.Count - from);
    }

    private static double Round(double v) => Math.Round(v, 3, MidpointRounding.AwayFromZero);
}
