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

    /// <summary>
    /// Real milliseconds since the frame began, so a background load can fill what the frame has left;
    /// null where frame times are simulated (a load then counts its work, and loads in the same frames every time).
    /// </summary>
    double? MillisecondsIntoFrame { get; }

    /// <summary>
    /// Does one small piece of readying a loading scene for its first draw (merged static geometry,
    /// uploads), given its built roots and the kept scene; the pieces left, 0 once ready (at once headless).
    /// </summary>
    int PrepareToDraw(Engine engine, IReadOnlyList<SceneObject> roots, Scene kept);

    /// <summary>The size of the monitor the window is on, in pixels; (0, 0) where there is none to ask (headless).</summary>
    (int Width, int Height) MonitorSize => (0, 0);

    /// <summary>Whether the window covers the whole monitor.</summary>
    bool FullScreen { get; }

    /// <summary>Whether frames wait for the monitor's refresh.</summary>
    bool VSync { get; }

    /// <summary>The window's size when not full screen, and whether it is; sizes are already checked.</summary>
    void SetResolution(int width, int height, bool fullScreen);

    /// <summary>Enters or leaves full screen; leaving restores the windowed size.</summary>
    void SetFullScreen(bool on);

    void SetVSync(bool on);
}
