using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Steelshift;

namespace Steelshift.App;

/// <summary>
/// Writes a bug folder when a hook faults, an error is logged, the game crashes or the player presses
/// F12: the input so far as a script that replays the run to this frame, a report with the state hash,
/// the last log lines and, in the window, a screenshot. One folder per trigger kind every few seconds,
/// so a storm of errors writes one.
/// </summary>
internal sealed class BugFolder
{
    /// <summary>Real seconds after a folder before the same kind of trigger writes another.</summary>
    public const double QuietSeconds = 5;

    /// <summary>How many of the last log lines the folder keeps.</summary>
    public const int LogLines = 200;

    public const string ScriptName = "input.script";
    public const string ReportName = "report.json";
    public const string LogName = "log.txt";
    public const string ScreenshotName = "screenshot.png";

    private enum Trigger { Fault, Error, F12, Exception }

    private readonly double[] lastWritten = [double.NegativeInfinity, double.NegativeInfinity, double.NegativeInfinity, double.NegativeInfinity];
    private int faultsSeen;
    private long errorsSeen;
    private string? pendingNotice;

    /// <param name="root">The folder the bug folders go in.</param>
    /// <param name="keyTrigger">F12 writes one (a player is there to press it).</param>
    public BugFolder(string root, bool keyTrigger)
    {
        Root = root;
        KeyTrigger = keyTrigger;
    }

    /// <summary>F12 writes a folder: in the window, where a player is there to press it.</summary>
    public bool KeyTrigger { get; set; }

    /// <summary>Where bug folders go: the data folder's "bugs", or the temporary folder's when the run has no data folder.</summary>
    public static string RootFor(LaunchOptions options) => Path.Combine(
        options.DataDir ?? (options.Headless ? Path.Combine(Path.GetTempPath(), DataFolder.AppName) : DataFolder.Default()), "bugs");

    public string Root { get; }

    /// <summary>The folders written so far, oldest first.</summary>
    public List<string> Written { get; } = [];

    /// <summary>After every frame: writes a folder if the frame faulted, logged an error or saw F12.</summary>
    public void AfterFrame(Engine engine, Playtest playtest)
    {
        if (pendingNotice is { } notice)
        {
            // A frame late, so the screenshot shows the game, not the notice.
            engine.ShowNotice(notice, 6f);
            pendingNotice = null;
        }
        var faults = engine.FaultCount;
        var errors = engine.Logger.Count(LogLevel.Error);
        Trigger? trigger = faults > faultsSeen ? Trigger.Fault
            : errors > errorsSeen ? Trigger.Error
            : KeyTrigger && engine.Input.GetKeyDown(Key.F12) ? Trigger.F12 : null;
        if (trigger is { } t) Write(engine, playtest, t, t == Trigger.F12 ? "F12 pressed" : LastError(engine));
        // Read again: lines the writing logged are not a trigger of their own.
        faultsSeen = engine.FaultCount;
        errorsSeen = engine.Logger.Count(LogLevel.Error);
    }

    /// <summary>An exception left the frame: the folder is written before it ends the program.</summary>
    public void Crashed(Engine engine, Playtest playtest, Exception exception)
    {
        try
        {
            Write(engine, playtest, Trigger.Exception, exception.ToString());
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Console.Error.WriteLine($"Steelshift: the bug folder could not be written: {e.Message}");
        }
    }

    private void Write(Engine engine, Playtest playtest, Trigger trigger, string message)
    {
        var now = engine.Clock.RealTime;
        if (now - lastWritten[(int)trigger] < QuietSeconds) return;
        lastWritten[(int)trigger] = now;
        var kind = trigger.ToString().ToLowerInvariant();
        var folder = NewFolder(kind);
        if (folder is null) return;
        var frame = engine.Clock.FrameCount;
        var ok = OutputFile.TryWrite(Path.Combine(folder, ScriptName), "bug script",
            playtest.Recording.ToScript(engine.Options.Seed, engine.ScreenWidth, engine.ScreenHeight, playtest.StartScene, playtest.StartPreferences));
        var report = (playtest.Recorder ?? new PlaytestRecorder()).Build(engine, playtest.Input);
        report["bug"] = new JsonObject
        {
            ["trigger"] = kind,
            ["frame"] = frame,
            ["message"] = message,
            ["inputBytes"] = playtest.Recording.RecordedBytes,
            ["replay"] = $"Steelshift --headless --script {Path.Combine(folder, ScriptName)} --report FILE",
        };
        ok &= OutputFile.TryWrite(Path.Combine(folder, ReportName), "bug report", report.ToJsonString(PlaytestRecorder.JsonOptions) + "\n");
        var log = new StringBuilder();
        var entries = engine.Logger.Entries;
        for (var i = Math.Max(0, entries.Count - LogLines); i < entries.Count; i++) log.AppendLine(entries[i].ToString());
        ok &= OutputFile.TryWrite(Path.Combine(folder, LogName), "bug log", log.ToString());
        if (trigger != Trigger.Exception) engine.ScreenshotNextFrame(Path.Combine(folder, ScreenshotName));
        Written.Add(folder);
        var said = string.Create(CultureInfo.InvariantCulture, $"Bug folder ({kind}, frame {frame}) written to {folder}");
        Console.Error.WriteLine($"Steelshift: {said}{(ok ? "" : " (some files could not be written)")}");
        Log.Info(said);
        pendingNotice = $"Bug report saved: {folder}";
    }

    /// <summary>A new folder named by the time (UTC) and the trigger; null, said on the console, if none can be made.</summary>
    private string? NewFolder(string kind)
    {
        // The platform layer may read the wall clock: the folder is named by when it was written.
#pragma warning disable RS0030
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        try
        {
            Directory.CreateDirectory(Root);
            for (var n = 1; n < 100; n++)
            {
                var folder = Path.Combine(Root, n == 1 ? $"{stamp}-{kind}" : string.Create(CultureInfo.InvariantCulture, $"{stamp}-{kind}-{n}"));
                if (Directory.Exists(folder) || File.Exists(folder)) continue;
                Directory.CreateDirectory(folder);
                return folder;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Steelshift: cannot write a bug folder in {UserText.Quote(Root)}: {e.Message}");
        }
        return null;
    }

    private static string LastError(Engine engine)
    {
        var entries = engine.Logger.Entries;
        for (var i = entries.Count - 1; i >= 0; i--)
            if (entries[i].Level == LogLevel.Error) return entries[i].Message;
        return "";
    }
}
