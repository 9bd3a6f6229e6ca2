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
        if (!options.Headless)
        {
            Console.Error.WriteLine("Steelshift: the window is not built yet; run with --headless --seconds S");
            return ExitFailure;
        }
        return RunHeadless(options);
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
        engine.Quit();
        var seconds = wall.Elapsed.TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Steelshift headless: {engine.Clock.FrameCount} frames, {engine.Clock.RealTime:0.###} s simulated, {seconds:0.###} s wall, scene '{engine.SceneManagerState.ActiveScene.Name}'"));
        return ExitOk;
    }

    internal static EngineOptions EngineOptionsFor(LaunchOptions options) => new()
    {
        Seed = options.Seed,
        Content = new SteelshiftContent(),
        StartScene = options.Scene ?? SteelshiftContent.MainMenu,
        Preferences = JsonFilePreferenceStore.InFolder(options.DataDir ?? DataFolder.Default()),
        ScreenWidth = options.Width,
        ScreenHeight = options.Height,
    };
}
