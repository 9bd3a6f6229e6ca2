using System.Collections.Immutable;
using System.Globalization;
using Steelshift;

namespace Steelshift.Game;

/// <summary>
/// The menu's video settings: full screen, window size, vertical sync and edge smoothing, kept in the
/// preferences store and applied when the menu starts. Edge smoothing is chosen when the window
/// opens, so a change shows from the next start.
/// </summary>
public sealed class VideoSettings : Behaviour
{
    public const string FullScreenKey = "Video Full Screen";
    public const string WidthKey = "Video Width";
    public const string HeightKey = "Video Height";
    public const string VSyncKey = "Video VSync";

    /// <summary>The window's own preference for multisampling: 0 off, 4 for 4x.</summary>
    public const string AntialiasingKey = "msaa";

    public static readonly ImmutableArray<(int Width, int Height)> Resolutions = [(1280, 720), (1600, 900), (1920, 1080), (960, 540)];

    public Text? fullScreenLabel;
    public Text? resolutionLabel;
    public Text? vsyncLabel;
    public Text? antialiasingLabel;

    private int resolution;

    // The sizes that fit the monitor, the window's own first, so a press never puts the window past the screen.
    private (int Width, int Height)[] offered = [.. Resolutions];

    protected override void Start()
    {
        Apply();
        var current = Screen.FullScreen ? Resolutions[StoredResolution()] : (Screen.Width, Screen.Height);
        offered = WindowSizes.Offered(Resolutions.AsSpan(), Screen.MonitorSize, current);
        resolution = 0;
        Show();
    }

    /// <summary>Puts the stored settings on the screen; a first run keeps the window as it opened.</summary>
    public static void Apply()
    {
        if (Preferences.HasKey(WidthKey))
        {
            var (w, h) = Resolutions[StoredResolution()];
            // A size stored on a larger monitor is not put on this one.
            var (mw, mh) = Screen.MonitorSize;
            if (mw > 0 && mh > 0 && (w > mw || h > mh)) (w, h) = (Math.Min(Screen.Width, mw), Math.Min(Screen.Height, mh));
            Screen.SetResolution(w, h, Preferences.GetInt(FullScreenKey, 0) == 1);
        }
        else if (Preferences.HasKey(FullScreenKey))
        {
            Screen.FullScreen = Preferences.GetInt(FullScreenKey, 0) == 1;
        }
        if (Preferences.HasKey(VSyncKey)) Screen.VSync = Preferences.GetInt(VSyncKey, 1) == 1;
    }

    public void ToggleFullScreen()
    {
        var on = !Screen.FullScreen;
        Preferences.SetInt(FullScreenKey, on ? 1 : 0);
        Screen.FullScreen = on;
        Show();
    }

    public void NextResolution()
    {
        resolution = (resolution + 1) % offered.Length;
        var (w, h) = offered[resolution];
        Preferences.SetInt(WidthKey, w);
        Preferences.SetInt(HeightKey, h);
        Screen.SetResolution(w, h, Screen.FullScreen);
        Show();
    }

    public void ToggleVSync()
    {
        var on = !Screen.VSync;
        Preferences.SetInt(VSyncKey, on ? 1 : 0);
        Screen.VSync = on;
        Show();
    }

    public void ToggleAntialiasing()
    {
        Preferences.SetInt(AntialiasingKey, Antialiasing ? 0 : 4);
        Show();
    }

    private static bool Antialiasing => Preferences.GetInt(AntialiasingKey, 0) > 0;

    /// <summary>The stored size's place in the list; an unknown size (edited by hand) falls back to the first.</summary>
    private static int StoredResolution()
    {
        var w = Preferences.GetInt(WidthKey, Resolutions[0].Width);
        var h = Preferences.GetInt(HeightKey, Resolutions[0].Height);
        var i = Resolutions.IndexOf((w, h));
        return i < 0 ? 0 : i;
    }

    private void Show()
    {
        if (fullScreenLabel is not null) fullScreenLabel.Content = Screen.FullScreen ? "FULL SCREEN: ON" : "FULL SCREEN: OFF";
        if (resolutionLabel is not null)
        {
            var (w, h) = offered[resolution];
            resolutionLabel.Content = string.Create(CultureInfo.InvariantCulture, $"WINDOW: {w} × {h}");
        }
        if (vsyncLabel is not null) vsyncLabel.Content = Screen.VSync ? "VSYNC: ON" : "VSYNC: OFF";
        if (antialiasingLabel is not null) antialiasingLabel.Content = Antialiasing ? "SMOOTH EDGES: 4×" : "SMOOTH EDGES: OFF";
    }
}
