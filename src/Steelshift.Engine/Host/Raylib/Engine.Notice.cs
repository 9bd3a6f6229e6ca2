using System.Numerics;

namespace Steelshift;

public sealed partial class Engine
{
    private string? notice;
    private double noticeUntil;

    /// <summary>A line the window shows near the bottom of the screen for a while, over everything (where a bug folder went).</summary>
    public void ShowNotice(string text, float seconds)
    {
        ArgumentNullException.ThrowIfNull(text);
        notice = text;
        noticeUntil = Clock.RealTime + seconds;
    }

    /// <summary>The notice on screen now, or null.</summary>
    public string? Notice => notice is not null && Clock.RealTime < noticeUntil ? notice : null;

    /// <summary>Saves the next frame drawn as a PNG; false without a window, where nothing is drawn.</summary>
    public bool ScreenshotNextFrame(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (platform is not RaylibPlatform window) return false;
        window.ScreenshotNextFrame(path);
        return true;
    }

    internal void PaintNotice(IPainter2D painter)
    {
        if (Notice is not { } text) return;
        const float size = 20f;
        var width = painter.MeasureText(null, text, size).X;
        // Centred above the bottom edge, clear of the corners' panels and the hint line.
        var left = Math.Max(0, (ScreenWidth - width) / 2 - 10);
        var top = ScreenHeight - 3 * size - 48;
        painter.FillRect(new Rect(left, top, width + 20, size + 16), new Color(0f, 0f, 0f, 0.75f));
        painter.DrawText(null, text, new Vector2(left + 10, top + 8), size, new Color(1f, 0.9f, 0.5f));
    }
}
