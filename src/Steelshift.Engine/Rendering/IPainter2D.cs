using System.Numerics;

namespace Steelshift;

/// <summary>
/// Screen-space 2D drawing for the interface layer and the immediate-mode pass, in pixels with the
/// origin at the top-left. The window renderer paints; headless runs may record.
/// </summary>
public interface IPainter2D
{
    int Width { get; }

    int Height { get; }

    void FillRect(Rect rect, Color color);

    /// <summary>Draws <paramref name="source"/> (texture pixels) of a texture into <paramref name="destination"/>.</summary>
    void DrawTexture(Texture2D texture, Rect source, Rect destination, Color tint);

    /// <summary>Fills triangles given as consecutive triples of points.</summary>
    void FillTriangles(ReadOnlySpan<Vector2> points, Color color);

    void DrawText(Font? font, string text, Vector2 topLeft, float size, Color color);

    /// <summary>The size of a single line of text.</summary>
    Vector2 MeasureText(Font? font, string text, float size);

    /// <summary>Drawing is limited to the rectangle (intersected with any enclosing clip) until the matching pop.</summary>
    void PushClip(Rect rect);

    void PopClip();
}
