using System.Text.Json.Nodes;

namespace Steelshift;

/// <summary>
/// No window, no audio device: every frame lasts the same fixed real time, or the next time of a
/// sequence. Video settings are kept as asked (a resolution becomes the screen size) so tests can
/// read them back, unless the screen is fixed.
/// </summary>
internal sealed class HeadlessPlatform(float frameDeltaTime, int width, int height, FrameTimeSequence? frameTimes = null, bool fixedScreen = false) : IPlatform
{
    private int frame;

    public bool IsHeadless => true;

    public int ScreenWidth { get; set; } = width;

    public int ScreenHeight { get; set; } = height;

    public bool QuitRequested => false;

    public float FrameDeltaTime { get; set; } = frameDeltaTime;

    public float BeginFrame() => frameTimes?.Next(++frame, FrameDeltaTime) ?? FrameDeltaTime;

    public void PollInput(InputState input)
    {
    }

    public double? MillisecondsIntoFrame => null;

    public int PrepareToDraw(Engine engine, IReadOnlyList<SceneObject> roots, Scene kept) => 0;

    private bool reportsScreen;

    /// <summary>What the last frame's interface drew, when the options ask for it.</summary>
    public RecordingPainter2D? Recording { get; private set; }

    public void Render(Engine engine)
    {
        if (!reportsScreen) ReportScreenText(engine);
        if (!engine.Options.RecordInterface) return;
        if (Recording is null || Recording.Width != ScreenWidth || Recording.Height != ScreenHeight)
            Recording = new RecordingPainter2D(ScreenWidth, ScreenHeight);
        Recording.Clear();
        engine.PaintInterface(Recording);
    }

    // Apart from Render: a lambda capturing a parameter allocates its closure on every call of the method.
    private void ReportScreenText(Engine engine)
    {
        reportsScreen = true;
        engine.ReportSections.TryAdd("screenText", () => ScreenText(engine));
    }

    /// <summary>
    /// The lines of text on the screen, top to bottom: the last recorded frame's, or, when frames
    /// are not recorded (their cost would show in the report's figures), the screen painted once now.
    /// </summary>
    private JsonArray ScreenText(Engine engine)
    {
        var painter = Recording;
        if (painter is null)
        {
            painter = new RecordingPainter2D(ScreenWidth, ScreenHeight);
            engine.PaintInterface(painter);
        }
        var lines = new JsonArray();
        foreach (var call in painter.Texts.OrderBy(c => c.Rect.Y).ThenBy(c => c.Rect.X))
            lines.Add(call.Text);
        return lines;
    }

    public bool FullScreen { get; private set; }

    public bool VSync { get; private set; } = true;

    /// <summary>Video settings asked for so far.</summary>
    public int VideoChanges { get; private set; }

    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (fixedScreen) return;
        ScreenWidth = width;
        ScreenHeight = height;
        FullScreen = fullScreen;
        VideoChanges++;
    }

    public void SetFullScreen(bool on)
    {
        if (fixedScreen) return;
        FullScreen = on;
        VideoChanges++;
    }

    public void SetVSync(bool on)
    {
        if (fixedScreen) return;
        VSync = on;
        VideoChanges++;
    }

    public void Dispose()
    {
    }
}
