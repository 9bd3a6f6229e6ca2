namespace Steelshift;

/// <summary>
/// No window, no audio device: every frame lasts the same fixed real time. Video settings are kept
/// as asked (a resolution becomes the screen size) so tests can read them back.
/// </summary>
internal sealed class HeadlessPlatform(float frameDeltaTime, int width, int height) : IPlatform
{
    public bool IsHeadless => true;

    public int ScreenWidth { get; set; } = width;

    public int ScreenHeight { get; set; } = height;

    public bool QuitRequested => false;

    public float FrameDeltaTime { get; set; } = frameDeltaTime;

    public float BeginFrame() => FrameDeltaTime;

    public void PollInput(InputState input)
    {
    }

    public void Render(Engine engine)
    {
    }

    public bool FullScreen { get; private set; }

    public bool VSync { get; private set; } = true;

    /// <summary>Video settings asked for so far.</summary>
    public int VideoChanges { get; private set; }

    public void SetResolution(int width, int height, bool fullScreen)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        FullScreen = fullScreen;
        VideoChanges++;
    }

    public void SetFullScreen(bool on)
    {
        FullScreen = on;
        VideoChanges++;
    }

    public void SetVSync(bool on)
    {
        VSync = on;
        VideoChanges++;
    }

    public void Dispose()
    {
    }
}
