using System.Diagnostics;
using System.Globalization;
using Steelshift.Content;

namespace Steelshift.App;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    public static int Main(string[] args)
    {
        // First, so that a signal from here on ends the run the orderly way.
        using var stop = StopRequest.ListenToSignals();
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Steelshift: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitUsage;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitOk;
        }
        var content = new SteelshiftContent();
        if (options.Scene is { } scene && scene >= content.BuildList.Count)
        {
            Console.Error.WriteLine($"Steelshift: --scene {scene} is not in the build list (0 to {content.BuildList.Count - 1})");
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitUsage;
        }
        if (!Playtest.TryPrepare(options, out var playtest, out var scriptError))
        {
            Console.Error.WriteLine($"Steelshift: {scriptError}");
            return ExitUsage;
        }
        return options.Headless ? RunHeadless(options, playtest, stop) : RunWindow(options, playtest, stop);
    }

    private static int RunWindow(LaunchOptions options, Playtest playtest, StopRequest stop)
    {
        // raylib ends the process when it cannot reach a display, so ask before touching it.
        if (!Engine.CanOpenWindow(out var reason))
        {
            Console.Error.WriteLine($"Steelshift: cannot open a window ({reason}).");
            Console.Error.WriteLine("Run without a window instead: Steelshift --headless --seconds S (or --frames N)");
            return ExitFailure;
        }
        var engineOptions = EngineOptionsFor(options);
        var window = new RaylibPlatformOptions
        {
            Antialiasing = Antialiasing(options, engineOptions.Preferences),
            ShowOverlay = options.Overlay,
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            ScreenshotPath = options.Screenshot,
            Frames = options.Frames ?? (options.Screenshot is not null && options.Seconds is null ? 60 : null),
            Seconds = options.Seconds,
        };
        using var engine = Engine.CreateWindowed(playtest.Apply(engineOptions, options), window);
        while (!engine.HasQuit && !stop.Requested) playtest.Step(engine);
        engine.Quit();
        if (options.Screenshot is not null && engine.SavedScreenshot is null && !stop.Requested)
        {
            Console.Error.WriteLine($"Steelshift: the screenshot could not be saved to {options.Screenshot}");
            return ExitFailure;
        }
        return ExitCode(playtest.Finish(engine), stop);
    }

    /// <param name="started">Lets a test reach the engine before the first frame.</param>
    internal static int RunHeadless(LaunchOptions options, Playtest playtest, StopRequest stop, Action<Engine>? started = null)
    {
        using var engine = Engine.CreateHeadless(playtest.Apply(EngineOptionsFor(options), options));
        started?.Invoke(engine);
        // The platform layer may read the wall clock: the summary reports how fast the simulation ran.
#pragma warning disable RS0030
        var wall = Stopwatch.StartNew();
#pragma warning restore RS0030
        RunHeadlessFrames(engine, options, playtest, stop);
        engine.Quit();
        var seconds = wall.Elapsed.TotalSeconds;
        // A report or recording on the standard output keeps it for itself: --report /dev/stdout | jq works.
        var summary = OutputFile.IsStandardOutput(options.Report) || OutputFile.IsStandardOutput(options.Record)
            || OutputFile.IsStandardOutput(options.AudioOut) ? Console.Error : Console.Out;
        summary.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Steelshift headless: {engine.Clock.FrameCount} frames, {engine.Clock.RealTime:0.###} s simulated, {seconds:0.###} s wall, scene '{SceneManager.ActiveScene.Name}'"));
        return ExitCode(playtest.Finish(engine), stop);
    }

    /// <summary>Multisampling from the command line, which is kept for later runs, else from the preferences.</summary>
    internal static bool Antialiasing(LaunchOptions options, PreferenceStore? preferences)
    {
        if (options.Msaa is { } samples)
        {
            preferences?.SetInt(RaylibPlatformOptions.AntialiasingPreference, samples);
            preferences?.Save();
            return samples > 0;
        }
        return preferences?.GetInt(RaylibPlatformOptions.AntialiasingPreference, 0) > 0;
    }

    /// <summary>
    /// --frames N, --seconds S (as a whole number of frames when every frame lasts the same: a float
    /// sum of 1/60 runs ahead and would end a long run a frame short), or until the script is done.
    /// </summary>
    private static void RunHeadlessFrames(Engine engine, LaunchOptions options, Playtest playtest, StopRequest stop)
    {
        bool Going() => !engine.HasQuit && !stop.Requested;
        var frames = options.Frames ?? (options.Seconds is { } s && engine.Options.FrameTimes is null
            ? FramesFor(s, engine.Options.FrameDeltaTime) : (long?)null);
        if (frames is { } n)
            for (long i = 0; i < n && Going(); i++) playtest.Step(engine);
        else if (options.Seconds is { } seconds)
        {
            var end = engine.Clock.RealTime + seconds - 1e-6;
            while (engine.Clock.RealTime < end && Going()) playtest.Step(engine);
        }
        else
        {
            while (Going() && playtest.Input is { Finished: false }) playtest.Step(engine);
        }
    }

    /// <summary>Frames that cover <paramref name="seconds"/> at <paramref name="frameSeconds"/> each, the last one reaching or passing the end.</summary>
    internal static long FramesFor(double seconds, double frameSeconds)
    {
        // 1/60 as a float is a hair long; the rate it stands for is a whole 60 a second.
        var rate = 1.0 / frameSeconds;
        var whole = Math.Round(rate);
        if (whole >= 1 && Math.Abs(rate - whole) < 1e-4 * whole) rate = whole;
        // A thousandth of a frame of slack so float seconds such as 0.1 do not add a frame.
        var frames = Math.Ceiling(seconds * rate - 1e-3);
        const long most = long.MaxValue / 2;
        return frames >= most ? most : Math.Max(1, (long)frames);
    }

    private static int ExitCode(bool finished, StopRequest stop) =>
        stop.Requested ? stop.ExitCode : finished ? ExitOk : ExitFailure;

    /// <summary>Headless and window runs open the same scene: the main menu.</summary>
    internal const int DefaultScene = SteelshiftContent.MainMenu;

    /// <summary>
    /// A headless run is a check, not play: it starts from fresh preferences held in memory unless
    /// --data-dir names a folder, and keeps the screen the command line or script gives, whatever the
    /// stored video settings say, so the same seed and input give the same run on any machine. A
    /// window run plays on the player's own preferences.
    /// </summary>
    internal static EngineOptions EngineOptionsFor(LaunchOptions options) => new()
    {
        Seed = options.Seed ?? 1,
        FrameTimes = options.Headless && options.FrameSeed is { } frameSeed ? FrameTimeSequence.Random(frameSeed) : null,
        Content = new SteelshiftContent(),
        StartScene = options.Scene ?? DefaultScene,
        Preferences = options.Headless && options.DataDir is null
            ? new MemoryPreferenceStore()
            : JsonFilePreferenceStore.InFolder(options.DataDir ?? DataFolder.Default()),
        ScreenWidth = options.Width,
        ScreenHeight = options.Height,
        FixedScreen = options.Headless,
        Channel = options.Channel,
    };
}
