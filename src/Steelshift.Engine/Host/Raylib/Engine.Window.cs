namespace Steelshift;

public sealed partial class Engine
{
    /// <summary>True when a window can be opened here; otherwise why not. Ask first: without a display the window library ends the process.</summary>
    public static bool CanOpenWindow(out string reason) => RaylibPlatform.HasDisplay(out reason);

    /// <summary>An engine that draws into a new window; the window closes again if the engine fails to start.</summary>
    public static Engine CreateWindowed(EngineOptions options, RaylibPlatformOptions window)
    {
        ArgumentNullException.ThrowIfNull(options);
        var platform = new RaylibPlatform(window);
        try
        {
            return Construct(options, platform);
        }
        catch
        {
            platform.Dispose();
            throw;
        }
    }

    /// <summary>The file the window saved its screenshot to, or null (headless, none asked for, or the save failed).</summary>
    public string? SavedScreenshot => (platform as RaylibPlatform)?.SavedScreenshot;
}
