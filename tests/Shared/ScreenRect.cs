using System.Numerics;
using Steelshift;

namespace Steelshift.Testing;

/// <summary>Where a laid-out rect stands on the screen, in the screenshot's bottom-left pixels.</summary>
internal static class ScreenRect
{
    public static (Vector2 Min, Vector2 Max) Corners(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return (new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
    }

    public static Vector2 Centre(RectTransform rect)
    {
        var (min, max) = Corners(rect);
        return (min + max) / 2f;
    }
}
