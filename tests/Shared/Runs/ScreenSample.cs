using System.Numerics;
using Steelshift;

namespace Steelshift.Testing;

/// <summary>Colours read from a screenshot at screen points (origin bottom-left, as cameras give them).</summary>
internal static class ScreenSample
{
    /// <summary>The average of the 3x3 patch around the point, 0..1 per channel.</summary>
    public static (float R, float G, float B) At(PngImage image, Vector2 screen)
    {
        var cx = (int)MathF.Round(screen.X);
        var cy = image.Height - 1 - (int)MathF.Round(screen.Y);
        float r = 0, g = 0, b = 0;
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var p = image[Math.Clamp(cx + dx, 0, image.Width - 1), Math.Clamp(cy + dy, 0, image.Height - 1)];
                r += p.R / 255f;
                g += p.G / 255f;
                b += p.B / 255f;
            }
        }
        return (r / 9f, g / 9f, b / 9f);
    }

    /// <summary>The one pixel at the point, clamped to the picture.</summary>
    public static Color Pixel(PngImage image, Vector2 screen)
    {
        var p = image[Math.Clamp((int)MathF.Round(screen.X), 0, image.Width - 1), Math.Clamp(image.Height - 1 - (int)MathF.Round(screen.Y), 0, image.Height - 1)];
        return new Color(p.R / 255f, p.G / 255f, p.B / 255f);
    }

    public static float Distance((float R, float G, float B) a, Color b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    public static float Luminance((float R, float G, float B) c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
}
