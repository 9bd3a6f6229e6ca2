using System.Globalization;
using System.Numerics;
using Steelshift.Content;
using Steelshift.Content.City;
using Steelshift.Content.Scenes;
using Steelshift.Game;

namespace Steelshift.Benchmarks.City;

/// <summary>
/// The city in the window at 1280x720, unpaced: the player's own view (follow camera, interface)
/// from the spawn, then from the west end of each east-west street looking east along it, the
/// city's longest sight lines (its width is more than its depth). <c>--screenshots DIR</c> saves one frame of each.
/// <c>--alloc</c> instead counts the game thread's bytes over a minute of the player walking the streets
/// in the window, the steady frames apart (no clone or destruction in them or the frame before), and
/// samples them by type.
/// </summary>
internal static class CityWindowBenchmark
{
    public static int Run(string[] args)
    {
        if (!RaylibPlatform.HasDisplay(out var reason))
        {
            Console.Error.WriteLine($"city window benchmark: {reason}; run it under xvfb-run");
            return 1;
        }
        var shots = Array.IndexOf(args, "--screenshots") is var at and >= 0 && at + 1 < args.Length ? args[at + 1] : null;
        var platform = new RaylibPlatform(new RaylibPlatformOptions { Width = 1280, Height = 720, VSync = false, Title = "Steelshift city benchmark" });
        using var engine = Engine.CreateWith(new EngineOptions
        {
            Content = new SteelshiftContent(),
            StartScene = SteelshiftContent.City,
            ConsoleLogLevel = LogLevel.Warning,
            Preferences = new MemoryPreferenceStore(),
        }, platform);
        // Let the crowd come out and the bodies settle.
        for (var i = 0; i < 120; i++) engine.Step();
        if (args.Contains("--alloc")) return Allocations(engine);
        RenderBenchmark.Measure(engine, "city, from the spawn");
        RenderBenchmark.Screenshot(engine, platform, shots, "city-spawn.png");
        // The local lights by turns: a pass of their own over the pixels they reach, against every lit batch shaded by its nearest few in one pass.
        for (var round = 0; round < 2; round++)
        {
            platform.Renderer.LightPasses = false;
            RenderBenchmark.Measure(engine, "city, from the spawn, lights in one pass");
            if (round == 0) RenderBenchmark.Screenshot(engine, platform, shots, "city-spawn-one-pass.png");
            platform.Renderer.LightPasses = true;
            RenderBenchmark.Measure(engine, "city, from the spawn, light passes");
        }
        // The render scale by turns with full resolution, so the two are compared under the same load.
        for (var round = 0; round < 2; round++)
        {
            Screen.RenderScale = 0.5f;
            var (_, _, halfPresent, half) = RenderBenchmark.Measure(engine, "city, from the spawn, render scale 0.5");
            if (round == 0) RenderBenchmark.Screenshot(engine, platform, shots, "city-spawn-scale-0.5.png");
            Screen.RenderScale = 1f;
            var (_, _, fullPresent, full) = RenderBenchmark.Measure(engine, "city, from the spawn, render scale 1");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"render scale 0.5 against 1: {halfPresent / fullPresent:0.00} of the present, {half / full:0.00} of the raster work"));
        }
        var spawn = GameManager.instance?.spawnPoint;
        if (spawn is null)
        {
            Console.Error.WriteLine("city window benchmark: the city has no spawn point");
            return 1;
        }
        for (var row = 1; row < CityLayout.Rows; row++)
        {
            // A few metres in from the west edge, facing +X down the whole street.
            spawn.SetPositionAndRotation(new Vector3(4f, CityScene.GroundLevel, row * CityLayout.Pitch + CityLayout.Road / 2f), Rotation.Euler(0f, 90f, 0f));
            GameManager.instance!.RespawnPlayer();
            for (var i = 0; i < 30; i++) engine.Step();
            RenderBenchmark.Measure(engine, string.Create(CultureInfo.InvariantCulture, $"city, east-west street {row}"));
            RenderBenchmark.Screenshot(engine, platform, shots, string.Create(CultureInfo.InvariantCulture, $"city-street-{row}.png"));
        }
        // A junction of the east edge street under its lamp in the low sun, looking south along it and east out of the city.
        foreach (var (heading, name) in new[] { (180f, "south"), (90f, "east") })
        {
            spawn.SetPositionAndRotation(new Vector3(CityLayout.Columns * CityLayout.Pitch + CityLayout.Road / 2f, CityScene.GroundLevel, 2f * CityLayout.Pitch + CityLayout.Road / 2f), Rotation.Euler(0f, heading, 0f));
            GameManager.instance!.RespawnPlayer();
            for (var i = 0; i < 30; i++) engine.Step();
            RenderBenchmark.Measure(engine, $"city, east edge street, facing {name}");
            RenderBenchmark.Screenshot(engine, platform, shots, $"city-east-edge-{name}.png");
        }
        return 0;
    }

    private static int Allocations(Engine engine)
    {
        VirtualInput.SetAxis("Vertical", 0.6f);
        var frame = 0;
        void Step()
        {
            VirtualInput.SetAxis("Horizontal", frame++ % 300 < 40 ? 1f : 0f);
            engine.Step();
        }
        // The first minute: first calls, pools and lists reaching their size.
        for (var i = 0; i < 3600; i++) Step();
        using var sampler = new AllocationSampler();
        sampler.Start();
        const int frames = 3600;
        var counter = new SteadyBytes(engine);
        var logged = engine.Logger.Entries.Count;
        var all = GC.GetAllocatedBytesForCurrentThread();
        Action step = Step;
        for (var i = 0; i < frames; i++) counter.Frame(step);
        all = GC.GetAllocatedBytesForCurrentThread() - all;
        sampler.Stop();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window city, game thread: {all / (double)frames:0.0} B/frame over {frames} frames; {counter.PerSteadyFrame:0.0} B/frame over the {counter.SteadyFrames} steady frames ({counter.Allocating} of them allocated)"));
        var lines = engine.Logger.Entries.Skip(logged).ToList();
        Console.WriteLine($"  {lines.Count} log lines meanwhile{(lines.Count > 0 ? ", the last: " + lines[^1].Message : "")}");
        foreach (var (type, bytes) in sampler.Top(10)) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  sampled {bytes / (double)frames,8:0.0} B/frame  {type}"));
        return 0;
    }
}
