namespace Steelshift;

/// <summary>What the frame loop needs from its host: a clock, devices, a screen and a way to present.</summary>
internal interface IPlatform : IDisposable
{
    bool IsHeadless { get; }

    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>True once the user asked the application to close.</summary>
    bool QuitRequested { get; }

    /// <summary>Real seconds that the starting frame covers.</summary>
    float BeginFrame();

    void PollInput(InputState input);

    void Render(Engine engine);
}
