namespace Steelshift.EngineTests.Core;

/// <summary>A headless-like platform with a clock: every reading moves it on, as real work would.</summary>
internal sealed class ClockedPlatform(double readCostMs, int pieces) : IPlatform
{
    private double now;
    private int left = pieces;

    /// <summary>Each call to ready the scene: the active scene, the roots handed over, whether any woke.</summary>
    public List<(string Scene, int Roots, bool Awake)> Prepared { get; } = [];

    public bool IsHeadless => true;
    public int ScreenWidth => 640;
    public int ScreenHeight => 360;
    public bool QuitRequested => false;
    public bool FullScreen => false;
    public bool VSync => false;

    public double? MillisecondsIntoFrame => now += readCostMs;

    public float BeginFrame()
    {
        now = 0;
        return 1f / 60f;
    }

    public int PrepareToDraw(Engine engine, IReadOnlyList<SceneObject> roots, Scene kept)
    {
        Prepared.Add((SceneManager.ActiveScene.Name, roots.Count, roots.Any(r => r.GetComponent<HookRecorder>()!.Journal.Count > 0)));
        return --left;
    }

    public void PollInput(InputState input)
    {
    }

    public void Render(Engine engine)
    {
    }

    public void SetResolution(int width, int height, bool fullScreen)
    {
    }

    public void SetFullScreen(bool on)
    {
    }

    public void SetVSync(bool on)
    {
    }

    public void Dispose()
    {
    }
}
