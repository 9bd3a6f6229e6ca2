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
        return options.Headless ? RunHeadless(options) : RunWindow(options);
    }

    private static int RunWindow(LaunchOptions options)
    {
        // raylib ends the process when it cannot reach a display, so ask before touching it.
        if (!RaylibPlatform.HasDisplay(out var reason))
        {
            Console.Error.WriteLine($"Steelshift: cannot open a window ({reason}).");
            Console.Error.WriteLine("Run without a window instead: Steelshift --headless --seconds S (or --frames N)");
            return ExitFailure;
        }
        var platform = new RaylibPlatform(new RaylibPlatformOptions
        {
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
            engine = Engine.CreateWith(EngineOptionsFor(options, SteelshiftContent.ProvingGround), platform);
        }
        catch
        {
            platform.Dispose();
            throw;
        }
        using var owned = engine;
        while (!engine.HasQuit) engine.Step();
        if (options.Screenshot is not null && platform.SavedScreenshot is null)
        {
            Console.Error.WriteLine($"Steelshift: the screenshot could not be saved to {options.Screenshot}");
            return ExitFailure;
        }
        return ExitOk;
    }

    private static int RunHeadless(LaunchOptions options)
    {
        using var engine = Engine.CreateHeadless(EngineOptionsFor(options));
        // The platform layer may read the wall clock: the summary reports how fast the simulation ran.
#pragma warning disable RS0030
        var wall = Stopwatch.StartNew();
#pragma warning restore RS0030
        if (options.Frames is { } frames)
            for (var i = 0; i < frames && !engine.HasQuit; i++) engine.Step();
        else engine.RunFor(options.Seconds ?? 0f);
        var seconds = wall.Elapsed.TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Steelshift headless: {engine.Clock.FrameCount} frames, {engine.Clock.RealTime:0.###} s simulated, {seconds:0.###} s wall, scene '{engine.SceneManagerState.ActiveScene.Name}'"));
        return ExitOk;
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
