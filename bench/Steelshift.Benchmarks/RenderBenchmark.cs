using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Steelshift.Content;
using Steelshift.Content.Scenes;
using Steelshift.Game;

namespace Steelshift.Benchmarks;

/// <summary>
/// Window benchmark (needs a display; software OpenGL under Xvfb in CI): 5,000 static boxes drawn as
/// merged batches against the same boxes drawn one call each, then the proving ground. One run,
/// one window, unpaced frames; prints the median and 95th percentile frame times and the median time
/// spent submitting draws (the part batching removes; software OpenGL rasterises behind it and
/// finishes at the buffer swap, which the frame time includes). The same boxes as
/// moving renderers are also drawn instanced (four materials: four calls). <c>--screenshots DIR</c>
/// saves a frame of each phase. Then a synthetic city (<see cref="SyntheticCity"/>) at street level
/// and from above, with 32 lights, with blob shadows.
/// </summary>
internal static class RenderBenchmark
{
    private const int Warmup = 30;
    private const int Measured = 200;

    public static int Run(string[] args)
    {
        if (!RaylibPlatform.HasDisplay(out var reason))
        {
            Console.Error.WriteLine($"render benchmark: {reason}; run it under xvfb-run");
            return 1;
        }
        var numbers = args.Where((a, i) => !a.StartsWith("--", StringComparison.Ordinal) && (i == 0 || args[i - 1] != "--screenshots")).ToArray();
        var width = numbers.Length > 0 ? int.Parse(numbers[0], CultureInfo.InvariantCulture) : 1280;
        var height = numbers.Length > 1 ? int.Parse(numbers[1], CultureInfo.InvariantCulture) : 720;
        // Off by default, as in the game; --msaa measures 4x multisampling.
        var msaa = args.Contains("--msaa");
        var shots = Array.IndexOf(args, "--screenshots") is var at and >= 0 && at + 1 < args.Length ? args[at + 1] : null;
        var platform = new RaylibPlatform(new RaylibPlatformOptions { Width = width, Height = height, VSync = false, Antialiasing = msaa, Title = "Steelshift render benchmark" });
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{width}x{height}, {(msaa ? "4x multisampling" : "no multisampling")}"));
        using var engine = Engine.CreateWith(new EngineOptions { Content = new SteelshiftContent(), ConsoleLogLevel = LogLevel.Warning }, platform);

        // --city skips straight to the city (quicker while tuning).
        var cityOnly = args.Contains("--city");
        // --proving-ground skips straight to the proving ground.
        var provingOnly = args.Contains("--proving-ground");
        var root = BuildBoxes(cityOnly || provingOnly ? 1 : 5000);
        engine.Step();
        if (provingOnly) goto ProvingGround;
        if (cityOnly)
        {
            // What a frame costs before any scene: clear, sky, interface, the buffer swap.
            Measure(engine, "one box (fixed cost)");
            goto City;
        }
        var (batched, batchedSubmit, _, _) = Measure(engine, "5000 boxes, static batches");
        Screenshot(engine, platform, shots, "static-batches.png");

        root.SetActive(false);
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true)) r.Static = false;
        root.SetActive(true);
        platform.Renderer.Instancing = false;
        var (single, singleSubmit, _, _) = Measure(engine, "5000 boxes, one draw call each");
        Screenshot(engine, platform, shots, "one-call-each.png");
        platform.Renderer.Instancing = true;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true)) r.SceneObject.AddComponent<Bob>();
        var (instanced, instancedSubmit, _, _) = Measure(engine, "5000 moving boxes, instanced");
        Screenshot(engine, platform, shots, "instanced.png");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"against one call each: static batches {single / batched:0.0}x the frame rate, {singleSubmit / batchedSubmit:0.0}x less submission time; instancing {single / instanced:0.0}x and {singleSubmit / instancedSubmit:0.0}x"));

    City:
        root.SetActive(false);
        EngineObject.Destroy(root);
        engine.Step();
        var city = SyntheticCity.Build();
        engine.Step();
        city.StreetLevel();
        Measure(engine, "city, street level");
        Screenshot(engine, platform, shots, "city-street.png");
        city.FromAbove();
        Measure(engine, "city, from above");
        Screenshot(engine, platform, shots, "city-above.png");
        // A sun shadow map's least cost, measured rather than built: see the renderer's probe.
        platform.Renderer.ShadowMapProbe = true;
        Measure(engine, "city, from above, shadow map probe");
        city.StreetLevel();
        Measure(engine, "city, street level, shadow map probe");
        platform.Renderer.ShadowMapProbe = false;
        city.AddLights(32);
        Measure(engine, "city, street level, 32 lights");
        Screenshot(engine, platform, shots, "city-lights.png");
        city.AddBlobShadows();
        Measure(engine, "city, 32 lights and blob shadows");
        Screenshot(engine, platform, shots, "city-shadows.png");
        if (cityOnly) return 0;

    ProvingGround:
        engine.SceneManagerState.LoadNow(SteelshiftContent.ProvingGround);
        engine.Step();
        Measure(engine, "proving ground, as it opens");
        Screenshot(engine, platform, shots, "proving-ground.png");
        // The free camera with the player's camera off, so each frame is that view alone: first its
        // start pose, then turned round to the night corner (lamps, fire, the flashing bar, water,
        // blob shadows).
        var player = Camera.Main;
        var eye = Scene.FindFirst<FreeCameraToggle>(true)?.freeCamera ?? player!.SceneObject;
        eye.SetActive(true);
        if (player is not null && player.SceneObject != eye) player.Enabled = false;
        if (eye.GetComponent<FlyCamera>() is { } fly) fly.Enabled = false;
        engine.Step();
        // The free camera's start pose is the old opening view: the row to compare across versions.
        Measure(engine, "proving ground, start view");
        Screenshot(engine, platform, shots, "proving-ground-start.png");
        var corner = SceneObject.Find("Night Corner")?.Transform.Position ?? ProvingGroundNight.Origin;
        eye.Transform.Position = corner + new Vector3(2f, 3.2f, 18f);
        eye.Transform.LookAt(corner + new Vector3(0f, 1f, -4f));
        Measure(engine, "proving ground, night corner");
        Screenshot(engine, platform, shots, "night-corner.png");
        return 0;
    }

    /// <summary>With <c>--screenshots DIR</c>, saves one frame of each phase so the paths can be compared.</summary>
    internal static void Screenshot(Engine engine, RaylibPlatform platform, string? folder, string name)
    {
        if (folder is null) return;
        platform.ScreenshotNextFrame(Path.Combine(folder, name));
        engine.Step();
    }

    private static SceneObject BuildBoxes(int count)
    {
        var box = MeshBuilder.Box(Vector3.One);
        var materials = new[]
        {
            new Material(new Color(0.86f, 0.36f, 0.22f), "A"), new Material(new Color(0.18f, 0.60f, 0.74f), "B"),
            new Material(new Color(0.94f, 0.70f, 0.20f), "C"), new Material(new Color(0.48f, 0.40f, 0.78f), "D"),
        };
        var root = new SceneObject("Boxes");
        var columns = 100;
        for (var i = 0; i < count; i++)
        {
            var obj = new SceneObject($"Box {i}");
            obj.Transform.SetParent(root.Transform, false);
            var x = (i % columns - columns / 2) * 3f;
            var z = (i / columns) * 3f;
            var h = 1f + (i * 7919 % 5);
            obj.Transform.LocalPosition = new Vector3(x, h / 2f, z);
            obj.Transform.LocalScale = new Vector3(1.5f, h, 1.5f);
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = box;
            r.Material = materials[i % materials.Length];
            r.Static = true;
        }
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -35f, 0f);
        sun.AddComponent<Light>();
        var camObj = new SceneObject("Camera");
        camObj.Transform.Position = new Vector3(0f, 120f, -90f);
        camObj.Transform.LookAt(new Vector3(0f, 0f, 75f));
        camObj.AddComponent<Camera>().FarClipPlane = 1000f;
        sun.Transform.SetParent(root.Transform, true);
        camObj.Transform.SetParent(root.Transform, true);
        return root;
    }

    /// <summary>Flat full-screen layers in the yardstick frames drawn between the measured ones.</summary>
    private const int YardstickLayers = 4;

    /// <summary>
    /// Median whole-frame time and median time of the platform's draw submission (3D pass, interface),
    /// in ms, and the frame's raster work in flat full-screen layers: the present beyond an empty
    /// frame's, over what one flat layer adds to it, from frames of nothing but a clear and of a clear
    /// and <see cref="YardstickLayers"/> layers drawn by turns with the measured frames, so load moves
    /// both alike.
    /// </summary>
    internal static (double Frame, double Submission, double Present, double Layers) Measure(Engine engine, string label)
    {
        var platform = (RaylibPlatform)engine.Platform;
        for (var i = 0; i < Warmup; i++) engine.Step();
        var times = new double[Measured];
        var draws = new double[Measured];
        var presents = new double[Measured];
        var empty = new double[Measured / 2];
        var layered = new double[Measured / 2];
        // Benchmarks may read the wall clock.
#pragma warning disable RS0030
        var watch = new Stopwatch();
        // Every thread's allocations: a worker that allocates per frame costs collections too.
        var allocatedBefore = GC.GetTotalAllocatedBytes(true);
        // Processor time of every thread (software OpenGL's rasterisers too): steadier than wall time on a busy machine.
        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        for (var i = 0; i < Measured; i++)
        {
            watch.Restart();
            engine.Step();
            times[i] = watch.Elapsed.TotalMilliseconds;
            draws[i] = engine.RenderStats.RenderMilliseconds;
            presents[i] = engine.RenderStats.PresentMilliseconds;
            if (i % 2 == 0) empty[i / 2] = platform.PresentFlatLayers(0);
            else layered[i / 2] = platform.PresentFlatLayers(YardstickLayers);
        }
#pragma warning restore RS0030
        var allocatedPerFrame = (GC.GetTotalAllocatedBytes(true) - allocatedBefore) / (double)Measured;
        var cpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds / Measured;
        Array.Sort(times);
        Array.Sort(draws);
        Array.Sort(presents);
        Array.Sort(empty);
        Array.Sort(layered);
        var bare = empty[empty.Length / 2];
        var layer = Math.Max(1e-6, (layered[layered.Length / 2] - bare) / YardstickLayers);
        var layers = (presents[Measured / 2] - bare) / layer;
        var median = times[Measured / 2];
        var p95 = times[(int)(Measured * 0.95)];
        var stats = engine.RenderStats;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label,-34} frame median {median,6:0.00} ms  p95 {p95,6:0.00} ms ({1000 / median,4:0} fps)  submission {draws[Measured / 2],6:0.00} ms  present {presents[Measured / 2],6:0.00} ms ({layers,4:0.0} flat layers of {layer:0.00} ms)  processor {cpuPerFrame,6:0.0} ms  draw calls {stats.DrawCalls}, visible {stats.VisibleRenderers}, culled {stats.CulledRenderers}, occluded {stats.OccludedRenderers}; {allocatedPerFrame:0} B allocated per frame"));
        return (median, draws[Measured / 2], presents[Measured / 2], layers);
    }

    /// <summary>Moves its box up and down, so the moving phase pays for changed transforms.</summary>
    private sealed class Bob : Behaviour
    {
        private Vector3 rest;
        private float phase;

        protected override void Start()
        {
            rest = Transform.Position;
            phase = rest.X * 0.37f + rest.Z * 0.11f;
        }

        protected override void Update() => Transform.Position = rest + new Vector3(0f, 0.5f * MathF.Sin(Time.GameTime * 2f + phase), 0f);
    }
}
