namespace Steelshift;

/// <summary>No window, no audio device: every frame lasts the same fixed real time.</summary>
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

    public void Dispose()
    {
    }
}
