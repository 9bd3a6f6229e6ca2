using Steelshift.Content;
using Steelshift.Game;

namespace Steelshift.Testing;

/// <summary>
/// The proving ground run headless with the player in it, fed by a playtest script, with an
/// in-memory preferences store and a host that records calls.
/// </summary>
internal sealed class ProvingGround : IDisposable
{
    public ProvingGround(string script = "", PreferenceStore? preferences = null, ScriptedHost? host = null, float frame = 1f / 60f)
        : this(new ScriptedInput(PlaytestScript.Parse(script)), preferences, host, frame)
    {
    }

    public ProvingGround(IInputSource input, PreferenceStore? preferences = null, ScriptedHost? host = null, float frame = 1f / 60f)
    {
        Preferences = preferences ?? new MemoryPreferenceStore();
        Host = host ?? new ScriptedHost();
        Engine = Engine.CreateHeadless(new EngineOptions
        {
            Content = new SteelshiftContent(),
            StartScene = SteelshiftContent.ProvingGround,
            Preferences = Preferences,
            Host = Host,
            FrameDeltaTime = frame,
            InputSource = input,
        });
        Engine.Step();
    }

    public Engine Engine { get; }

    public PreferenceStore Preferences { get; }

    public ScriptedHost Host { get; }

    public static PlayerManager Manager => PlayerManager.instance!;

    public static RobotController Robot => Manager.robot!;

    public static SceneObject Car => Manager.car!;

    public static PlayerHealth Health => Manager.GetComponent<PlayerHealth>()!;

    public static GameManager Game => GameManager.instance!;

    public static UIManager Ui => UIManager.instance!;

    public static CameraController CameraController => Scene.FindFirst<CameraController>()!;

    public void Run(float seconds) => Engine.RunFor(seconds);

    /// <summary>Runs until the condition holds (at most <paramref name="maxSeconds"/>).</summary>
    public void RunUntil(Func<bool> condition, float maxSeconds = 10f,
        [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(condition))] string? description = null) =>
        Engine.RunUntil(condition, maxSeconds, description);

    /// <summary>Counts the host calls of one method.</summary>
    public int Calls(string method) => Host.Calls.Count(c => c.Method == method);

    public void Dispose() => Engine.Dispose();
}
