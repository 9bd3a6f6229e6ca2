namespace Steelshift;

/// <summary>How the window opens and when it stops on its own.</summary>
public sealed class RaylibPlatformOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }
    public bool VSync { get; set; } = true;

    /// <summary>The preference that keeps <see cref="Antialiasing"/> between runs: 0 off, 4 for 4x multisampling.</summary>
    public const string AntialiasingPreference = "msaa";

    /// <summary>
    /// 4x multisampling: smooth edges, but on software OpenGL it about doubles the frame (the
    /// proving ground went from 7.5 to 20 ms at 1280x720), so it is off unless asked for.
    /// </summary>
    public bool Antialiasing { get; set; }
    public string Title { get; set; } = "Steelshift";

    /// <summary>Save the screen as PNG here, then ask to quit.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Frames to draw before the screenshot (or before quitting); null for no frame limit.</summary>
    public int? Frames { get; set; }

    /// <summary>Real seconds to run before the screenshot (or before quitting); null for no time limit.</summary>
    public float? Seconds { get; set; }

    /// <summary>Start with the debug overlay shown.</summary>
    public bool ShowOverlay { get; set; }
}
