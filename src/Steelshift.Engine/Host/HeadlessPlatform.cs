namespace Steelshift;

/// <summary>No window, no audio device: every frame lasts the same fixed real time, or the next time of a sequence.</summary>
internal sealed class HeadlessPlatform(float frameDeltaTime, int width, int height, FrameTimeSequence? frameTimes = null) : IPlatform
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

    public void Render(Engine engine)
    {
    }

    public void Dispose()
    {
    }
}
