namespace Steelshift;

/// <summary>
/// The screen (the window's drawable area) and the video settings a settings menu changes at run
/// time: full screen, the window's resolution, vertical sync, the 3D view's resolution.
/// </summary>
public static class Screen
{
    /// <summary>The smallest window the platform opens.</summary>
    public const int MinimumWidth = 320;

    public const int MinimumHeight = 200;

    public static int Width => Engine.Require().ScreenWidth;

    public static int Height => Engine.Require().ScreenHeight;

    /// <summary>The monitor the window is on: the largest window that fits it; (0, 0) when unknown (headless).</summary>
    public static (int Width, int Height) MonitorSize => Engine.Require().Platform.MonitorSize;

    /// <summary>Full screen at the monitor's own mode; leaving it restores the last resolution asked for.</summary>
    public static bool FullScreen
    {
        get => Engine.Require().Platform.FullScreen;
        set => Engine.Require().Platform.SetFullScreen(value);
    }

    /// <summary>Sets the window's size (used as is when windowed, kept for later when full screen); sizes below the minimum are raised to it.</summary>
    public static void SetResolution(int width, int height, bool fullScreen) =>
        Engine.Require().Platform.SetResolution(Math.Max(MinimumWidth, width), Math.Max(MinimumHeight, height), fullScreen);

    /// <summary>The least <see cref="RenderScale"/>: below it the view is too coarse to play.</summary>
    public const float MinimumRenderScale = 0.25f;

    /// <summary>
    /// The 3D view's resolution as a share of the window's (1 = every pixel): below 1 the cameras that
    /// draw to the screen draw into a smaller picture that is stretched over it, while the interface
    /// stays sharp. Clamped to <see cref="MinimumRenderScale"/>..1; not a number means 1.
    /// </summary>
    public static float RenderScale
    {
        get => Engine.Require().Rendering.RenderScale;
        set => Engine.Require().Rendering.RenderScale = float.IsFinite(value) ? Math.Clamp(value, MinimumRenderScale, 1f) : 1f;
    }

    /// <summary>Whether frames wait for the monitor's refresh (no tearing, frame rate capped at the refresh rate).</summary>
    public static bool VSync
    {
        get => Engine.Require().Platform.VSync;
        set => Engine.Require().Platform.SetVSync(value);
    }
}
