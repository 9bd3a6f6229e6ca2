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
        return options.Headless ? RunHeadless(options, playtest) : RunWindow(options, playtest);
    }

    private static int RunWindow(LaunchOptions options, Playtest playtest)
    {
        // raylib ends the process when it cannot reach a display, so ask before touching it.
        if (!RaylibPlatform.HasDisplay(out var reason))
        {
            Console.Error.WriteLine($"Steelshift: cannot open a window ({reason}).");
            Console.Error.WriteLine("Run without a window instead: Steelshift --headless --seconds S (or --frames N)");
            return ExitFailure;
        }
        var engineOptions = EngineOptionsFor(options, SteelshiftContent.ProvingGround);
        var platform = new RaylibPlatform(new RaylibPlatformOptions
        {
            Antialiasing = Antialiasing(options, engineOptions.Preferences),
            ShowOverlay = options.Overlay,
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            ScreenshotPath = options.Screenshot,
            Frames = options.Frames ?? (options.Screenshot is not null && options.Seconds is null ? 60 : null),
            Seconds = options.Seconds,
        });
        // Until the menu exists the window opens on the proving ground.
        Engine engine;
        try
        {
            engine = Engine.CreateWith(playtest.Apply(engineOptions), platform);
        }
        catch
        {
            platform.Dispose();
            throw;
        }
        using var owned = engine;
        while (!engine.HasQuit) playtest.Step(engine);
        if (options.Screenshot is not null && platform.SavedScreenshot is null)
        {
            Console.Error.WriteLine($"Steelshift: the screenshot could not be saved to {options.Screenshot}");
            return ExitFailure;
        }
        return playtest.Finish(engine) ? ExitOk : ExitFailure;
    }

    private static int RunHeadless(LaunchOptions options, Playtest playtest)
    {
        using var engine = Engine.CreateHeadless(playtest.Apply(EngineOptionsFor(options)));
        // The platform layer may read the wall clock: the summary reports how fast the simulation ran.
#pragma warning disable RS0030
        var wall = Stopwatch.StartNew();
#pragma warning restore RS0030
        if (options.Frames is { } frames)
            for (var i = 0; i < frames && !engine.HasQuit; i++) playtest.Step(engine);
        else
        {
            var end = engine.Clock.RealTime + (options.Seconds ?? 0f) - 1e-6;
            while (engine.Clock.RealTime < end && !engine.HasQuit) playtest.Step(engine);
        }
        engine.Quit();
        var seconds = wall.Elapsed.TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Steelshift headless: {engine.Clock.FrameCount} frames, {engine.Clock.RealTime:0.###} s simulated, {seconds:0.###} s wall, scene '{engine.SceneManagerState.ActiveScene.Name}'"));
        return playtest.Finish(engine) ? ExitOk : ExitFailure;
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

    internal static EngineOptions EngineOptionsFor(LaunchOptions options, int defaultScene = SteelshiftContent.MainMenu) => new()
    {
        Seed = options.Seed,
        Content = new SteelshiftContent(),
        StartScene = options.Scene ?? defaultScene,
        Preferences = JsonFilePreferenceStore.InFolder(options.DataDir ?? DataFolder.Default()),
        ScreenWidth = options.Width,
        ScreenHeight = options.Height,
    };
}
