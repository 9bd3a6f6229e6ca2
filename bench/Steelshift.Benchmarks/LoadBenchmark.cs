using System.Diagnostics;
using System.Globalization;
using Steelshift.Content;
using Steelshift.Game;

namespace Steelshift.Benchmarks;

/// <summary>
/// From pressing start on the main menu to the first frame of the game scene: the wall time and the
/// longest frame on the way (the menu must stay responsive while the scene builds in the background).
/// Headless by default (building and waking the scene); <c>--window</c> draws each frame too, so the
/// first upload of the new scene's meshes counts. Headless makes three runs, each in a fresh engine (the first is cold); the window one.
/// <c>--scene N</c> opens scene N directly instead, as <c>--scene N</c> of the game does, in a cold process:
/// the load, the first frames one by one, the worst of the first 5 s and which frame it was.
/// </summary>
internal static class LoadBenchmark
{
    private const int MenuFrames = 30;
    private const int Runs = 3;
    private const int MaxFrames = 2000;

    public static int Run(string[] args)
    {
        if (Array.IndexOf(args, "--scene") is var at and >= 0)
            return Direct(at + 1 < args.Length && int.TryParse(args[at + 1], CultureInfo.InvariantCulture, out var n) ? n : 1);
        var window = args.Contains("--window");
        if (window && !RaylibPlatform.HasDisplay(out var reason))
        {
            Console.Error.WriteLine($"load benchmark: {reason}; run it under xvfb-run");
            return 1;
        }
        // One window per process: the platform opens it once.
        for (var run = 1; run <= (window ? 1 : Runs); run++)
        {
            var options = new EngineOptions
            {
                Content = new SteelshiftContent(),
                StartScene = SteelshiftContent.MainMenu,
                ConsoleLogLevel = LogLevel.Warning,
                Host = new ScriptedHost(),
                Preferences = new MemoryPreferenceStore(),
            };
            using var engine = window
                ? Engine.CreateWith(options, new RaylibPlatform(new RaylibPlatformOptions { VSync = false, Title = "Steelshift load benchmark" }))
                : Engine.CreateHeadless(options);
            for (var i = 0; i < MenuFrames; i++) engine.Step();
            var menu = Scene.FindFirst<UIMenu>() ?? throw new InvalidOperationException("no menu in the start scene");
            var target = menu.gameSceneIndex;

#pragma warning disable RS0030
            var total = Stopwatch.StartNew();
            var frame = new Stopwatch();
#pragma warning restore RS0030
            menu.StartGame();
            var times = new List<double>();
            var frames = 0;
            var inGame = false;
            while (!inGame && frames < MaxFrames)
            {
                // The frame that switches scenes ends in the game scene; the next is its first frame.
                var switched = SceneManager.ActiveScene.BuildIndex == target;
                frame.Restart();
                engine.Step();
                times.Add(frame.Elapsed.TotalMilliseconds);
                frames++;
                inGame = switched;
            }
            // Every frame but the last shows the loading screen (the switch happens at the end of the one before it).
            var screen = times.Take(times.Count - 1).DefaultIfEmpty(0).Max();
            // The last of them wakes the scene; the others build it.
            var building = times.Take(times.Count - 2).DefaultIfEmpty(0).Max();
            var switching = times.Count > 1 ? times[^2] : 0;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"run {run} ({(window ? "window" : "headless")}): start to first frame of '{SceneManager.ActiveScene.Name}' {total.Elapsed.TotalMilliseconds:0} ms over {frames} frames, " +
                $"longest loading-screen frame {screen:0.0} ms (building at most {building:0.0}, the switch {switching:0.0}), first frame of the scene {times[^1]:0.0} ms, " +
                $"the next {SecondFrame(engine):0.0} ms ({string.Join(" ", times.Select(t => t.ToString("0", CultureInfo.InvariantCulture)))})"));
        }
        return 0;
    }

    private static int Direct(int scene)
    {
#pragma warning disable RS0030
        var watch = Stopwatch.StartNew();
        using var engine = Engine.CreateHeadless(new EngineOptions
        {
            Content = new SteelshiftContent(),
            StartScene = scene,
            ConsoleLogLevel = LogLevel.Warning,
            Host = new ScriptedHost(),
            Preferences = new MemoryPreferenceStore(),
        });
        var load = watch.Elapsed.TotalMilliseconds;
        var times = new double[(int)(5f / engine.Options.FrameDeltaTime)];
        for (var i = 0; i < times.Length; i++)
        {
            watch.Restart();
            engine.Step();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
#pragma warning restore RS0030
        var worst = Array.IndexOf(times, times.Max());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"scene {scene} ('{SceneManager.ActiveScene.Name}') opened directly: load {load:0} ms; worst frame of the first 5 s {times[worst]:0.0} ms (frame {worst + 1}); " +
            $"first frames {string.Join(" ", times.Take(8).Select(t => t.ToString("0.0", CultureInfo.InvariantCulture)))} ms"));
        return 0;
    }

    /// <summary>The scene's second frame: what is left once the first has started everything.</summary>
    private static double SecondFrame(Engine engine)
    {
#pragma warning disable RS0030
        var watch = Stopwatch.StartNew();
#pragma warning restore RS0030
        engine.Step();
        return watch.Elapsed.TotalMilliseconds;
    }
}
