using System.Runtime.CompilerServices;

namespace Steelshift;

/// <summary>
/// Owns all state of one running game: scenes, time, hook lists, scheduler, systems. One engine runs
/// at a time in a process; the static facades (<see cref="Time"/>, <see cref="Log"/>, ...) read it.
/// </summary>
public sealed partial class Engine : IDisposable
{
    private static Engine? current;

    private readonly SystemList systems;
    private readonly IPlatform platform;
    private bool quitting;
    private bool disposed;

    private Engine(EngineOptions options, IPlatform platform, EngineSystem? extraSystem = null)
    {
        if (current is not null)
            throw new InvalidOperationException("An engine is already running; dispose it before creating another");
        current = this;
        Guard = new HookGuard();
        Options = options;
        this.platform = platform;
        Clock = new Clock();
        Logger = new Logger(() => Clock.FrameCount, options.ConsoleLogLevel);
        if (options.LogFile is { } logFile) Logger.OpenFile(logFile);
        StaticResets.RunAll(Guard);
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        Coroutines = new CoroutineRunner(this);
        Destruction = new Destruction(this);
        Pool = new ClonePool(this);
        Find = new ObjectFinder(this);
        Random = new RandomSource(options.Seed);
        Layers = new LayerNames();
        Resources = new ResourceRegistry();
        Preferences = options.Preferences ?? new MemoryPreferenceStore();
        foreach (var warning in Preferences.TakeEarlyWarnings()) Logger.Write(LogLevel.Warning, warning);
        Input = new InputState();
        SceneManagerState = new SceneManagerState(this, options.Content?.BuildList ?? []);
        systems = new SystemList(extraSystem is null ? CreateSystems() : [.. CreateSystems(), extraSystem], Guard);
        if (systems.PaintsWorld) Rendering.PaintWorldCanvases = systems.PaintWorld;
        options.Content?.Register(this);
        if (options.StartScene is { } start) SceneManagerState.LoadNow(start);
    }

    /// <summary>The running engine, or null.</summary>
    public static Engine? Current => current;

    /// <summary>An engine without window or audio device: every frame lasts <see cref="EngineOptions.FrameDeltaTime"/>.</summary>
    public static Engine CreateHeadless(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        return Construct(options, new HeadlessPlatform(options.FrameDeltaTime, options.ScreenWidth, options.ScreenHeight, options.FrameTimes, options.FixedScreen));
    }

    internal static Engine CreateWith(EngineOptions options, IPlatform platform) => Construct(options, platform);

    /// <summary>A headless engine with one more system at the end of the list, for tests of the frame.</summary>
    internal static Engine CreateHeadless(EngineOptions options, EngineSystem extraSystem) =>
        Construct(options, new HeadlessPlatform(options.FrameDeltaTime, options.ScreenWidth, options.ScreenHeight), extraSystem);

    /// <summary>A half-built engine (content that throws while registering) must not block the next one.</summary>
    private static Engine Construct(EngineOptions options, IPlatform platform, EngineSystem? extraSystem = null)
    {
        var running = current;
        try
        {
            return new Engine(options, platform, extraSystem);
        }
        catch
        {
            if (running is null && current is { } halfBuilt)
            {
                try
                {
                    halfBuilt.Dispose();
                }
                catch
                {
                    // Not a fault: the failure that stopped the start is the one to report.
                }
                current = null;
            }
            throw;
        }
    }

    internal static Engine Require() =>
        current ?? throw new InvalidOperationException("No engine is running: create one with Engine.CreateHeadless");

    public EngineOptions Options { get; }
    public Clock Clock { get; }
    public Logger Logger { get; }
    public RandomSource Random { get; }
    public LayerNames Layers { get; }
    public ResourceRegistry Resources { get; }
    public PreferenceStore Preferences { get; }
    public InputState Input { get; }
    public bool IsHeadless => platform.IsHeadless;
    public int ScreenWidth => platform.ScreenWidth;
    public int ScreenHeight => platform.ScreenHeight;

    /// <summary>Faults caught since the engine started: hooks, listeners and systems that threw.</summary>
    public int FaultCount => Guard.Faults;

    /// <summary>Trees cloned since the engine started; measurements tell the frames that cloned from those that should allocate nothing.</summary>
    public long CloneCount { get; internal set; }

    /// <summary>True once quit was asked for (by the game or the window) and the quit hooks ran.</summary>
    public bool HasQuit => quitting;

    internal IPlatform Platform => platform;
    internal HookGuard Guard { get; }
    internal Lifecycle Lifecycle { get; }
    internal Scheduler Scheduler { get; }
    internal CoroutineRunner Coroutines { get; }
    internal Destruction Destruction { get; }
    internal ClonePool Pool { get; }
    internal ObjectFinder Find { get; }
    internal SceneManagerState SceneManagerState { get; }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        RunFrame();
        if (platform.QuitRequested) Quit();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real (frame) time have passed.</summary>
    public void RunFor(float seconds)
    {
        var end = Clock.RealTime + seconds - 1e-6;
        while (Clock.RealTime < end && !quitting) Step();
    }

    /// <summary>
    /// Runs frames until the condition holds. Fails, naming the condition, when
    /// <paramref name="maxSeconds"/> of simulated time pass first; never waits on the wall clock.
    /// </summary>
    public void RunUntil(Func<bool> condition, float maxSeconds,
        [CallerArgumentExpression(nameof(condition))] string? description = null)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var end = Clock.RealTime + maxSeconds;
        while (!condition())
        {
            if (Clock.RealTime >= end || quitting)
                throw new SimulationTimeoutException(
                    $"'{description}' did not hold within {maxSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} s of simulated time");
            Step();
        }
    }

    /// <summary>Calls every quit hook once; the host stops after the current frame.</summary>
    public void Quit()
    {
        if (quitting) return;
        quitting = true;
        Lifecycle.ApplicationQuit.Run(Guard);
        Preferences.Save();
    }

    internal void NotifyLayerChanged(SceneObject obj) => LayerChanged?.Invoke(obj);

    /// <summary>Raised when an object's layer changes, for systems that filter by layer.</summary>
    internal event Action<SceneObject>? LayerChanged;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try
        {
            // OnDestroy hooks may still save preferences.
            SceneManagerState.UnloadAll();
            Preferences.Save();
            systems?.Dispose();
            platform.Dispose();
        }
        finally
        {
            // Game singletons are cleared even when the teardown failed, so the next engine starts clean.
            StaticResets.RunAll(Guard);
            Logger.Dispose();
            if (current == this) current = null;
        }
    }
}
