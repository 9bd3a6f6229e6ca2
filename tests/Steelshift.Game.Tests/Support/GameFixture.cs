namespace Steelshift.GameTests.Support;

/// <summary>
/// A headless engine running one scene built from definitions, with manual input and stepping
/// helpers. Every frame lasts <see cref="FrameSeconds"/>; the fixed step is the platform's own.
/// </summary>
public sealed class GameFixture : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    private bool disposed;

    private sealed class OneScene(SceneDefinition scene) : IGameContent
    {
        public IReadOnlyList<SceneDefinition> BuildList { get; } = [scene];

        public void Register(Engine engine)
        {
        }
    }

    public GameFixture(params ObjectDef[] roots)
        : this(roots, null)
    {
    }

    /// <param name="configure">Changes the options before the engine starts (a seed, preferences).</param>
    public GameFixture(IReadOnlyList<ObjectDef> roots, Action<EngineOptions>? configure)
    {
        var options = new EngineOptions
        {
            FrameDeltaTime = FrameSeconds,
            ConsoleLogLevel = null,
            InputSource = Input,
            Content = new OneScene(new SceneDefinition("Test", () => roots)),
            StartScene = 0,
        };
        configure?.Invoke(options);
        Engine = Engine.CreateHeadless(options);
    }

    public Engine Engine { get; }

    public ManualInput Input { get; } = new();

    /// <summary>The component on the active object of that name; fails the test when either is missing.</summary>
    public T Get<T>(string objectName) where T : Component
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return SceneObject.Find(objectName)?.GetComponent<T>()
            ?? throw new InvalidOperationException($"no {typeof(T).Name} on an active object named '{objectName}'");
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Engine.Step();
    }

    /// <summary>Frames until <paramref name="seconds"/> of frame time have passed.</summary>
    public void RunFor(float seconds) => Engine.RunFor(seconds);

    public void RunUntil(Func<bool> condition, float maxSeconds,
        [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(condition))] string? description = null) =>
        Engine.RunUntil(condition, maxSeconds, description);

    /// <summary>Error and warning lines logged so far, for tests that expect none or one.</summary>
    public IEnumerable<string> Problems => Engine.Logger.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message);

    public void Dispose()
    {
        disposed = true;
        Engine.Dispose();
    }
}
