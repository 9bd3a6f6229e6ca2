/*
 * Holds the state of one paint pass between Begin and End, which attach and release the painter;
 * drawing outside that span throws. Begin also clears the projection, the quad flag and the
 * circles, so callers set those after it. ToTopLeft and ScreenRect convert world positions to
 * painter coordinates, which the drawing methods already expect. FillRect and DrawTexture are cut
 * to the innermost pushed circle, while quads, triangles and text reach the painter uncut.
 */
using System.Numerics;

namespace Steelshift;

/// <summary>
/// Turns canvas geometry (screen space, origin bottom-left) into painter calls (top-left) and applies
/// masks: rectangular ones through the painter's clip, round ones by drawing in horizontal strips.
/// </summary>
internal sealed class UiPaintContext
{
    /// <summary>
    /// Height of one strip in painter units: smaller values follow the circle's edge more closely
    /// but cost more painter calls.
    /// </summary>
    private const float StripHeight = 2f;
    private readonly List<(Vector2 Center, float Radius)> circles = [];
    /// <summary>
    /// Reused by each FillQuad call, so filling a quad allocates nothing.
    /// </summary>
    private readonly Vector2[] quad = new Vector2[6];
    private IPainter2D? painter;

    public IPainter2D Painter => painter ?? throw new InvalidOperationException("not painting");

    public float ScreenHeight { get; private set; }

    /// <summary>The camera that projects a world-space canvas; null for screen-space ones (world position is the screen point).</summary>
    public Camera? Projection { get; set; }

    /// <summary>The 3D pass already drew this canvas's images as depth-tested quads; only the rest is projected.</summary>
    public bool SkipQuads { get; set; }

    public void Begin(IPainter2D target)
    {
        painter = target;
        ScreenHeight = target.Height;
        Projection = null;
        SkipQuads = false;
        circles.Clear();
    }

    public void End() => painter = null;

    /// <summary>
    /// Flips y using the height captured in Begin: at a height of 1080, a screen y of 1000 becomes
    /// 80.
    /// </summary>
    public Vector2 ToTopLeft(Vector3 world)
    {
        var screen = Projection is { } camera ? camera.WorldToScreenPoint(world) : world;
        return new Vector2(screen.X, ScreenHeight - screen.Y);
    }

    /// <summary>The rectangle on screen (top-left) and whether it is axis-aligned (not rotated).</summary>
    public Rect ScreenRect(RectTransform rt, out bool aligned, Span<Vector2> corners)
    {
        Span<Vector3> world = stackalloc Vector3[4];
        rt.GetWorldCorners(world);
        for (var i = 0; i < 4; i++) corners[i] = ToTopLeft(world[i]);
        // Compares the first two edges with a tolerance of 0.01, so a quarter turn counts as not
        // aligned although its sides are still straight.
        aligned = MathF.Abs(corners[0].X - corners[1].X) < 0.01f && MathF.Abs(corners[1].Y - corners[2].Y) < 0.01f;
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>
    /// The centre is in top-left coordinates, like the rectangles it cuts; pair each push with
    /// PopCircle.
    /// </summary>
    public void PushCircle(Vector2 center, float radius) => circles.Add((center, radius));

    public void PopCircle()
    {
        if (circles.Count > 0) circles.RemoveAt(circles.Count - 1);
    }

    public void FillRect(Rect r, Color color)
    {
        if (r.Width <= 0f || r.Height <= 0f || color.A <= 0f) return;
        if (circles.Count == 0)
        {
            Painter.FillRect(r, color);
            return;
        }
        var (c, radius) = circles[^1];
        for (var y = r.YMin; y < r.YMax; y += StripHeight)
        {
            // The last strip shrinks to what remains: a height of 5 gives strips of 2, 2 and 1.
            // The chord is measured at the strip's middle.
            var h = MathF.Min(StripHeight, r.YMax - y);
            if (!Chord(c, radius, y + h / 2f, r, out var x0, out var x1)) continue;
            Painter.FillRect(new Rect(x0, y, x1 - x0, h), color);
        }
    }

    public void DrawTexture(Texture2D texture, Rect source, Rect r, Color tint)
    {
        if (r.Width <= 0f || r.Height <= 0f) return;
        if (circles.Count == 0)
        {
            Painter.DrawTexture(texture, source, r, tint);
            return;
        }
        var (c, radius) = circles[^1];
        // Source units per drawn unit, so each strip samples its own part of the image: with 64
        // drawn over 32 the scale is 2, and a strip starting 8 in reads from 16.
        var sx = source.Width / r.Width;
        var sy = source.Height / r.Height;
        for (var y = r.YMin; y < r.YMax; y += StripHeight)
        {
            var h = MathF.Min(StripHeight, r.YMax - y);
            if (!Chord(c, radius, y + h / 2f, r, out var x0, out var x1)) continue;
            var src = new Rect(source.X + (x0 - r.X) * sx, source.Y + (y - r.Y) * sy, (x1 - x0) * sx, h * sy);
            Painter.DrawTexture(texture, src, new Rect(x0, y, x1 - x0, h), tint);
        }
    }

    /// <summary>Fills a quadrilateral given by four corners in order.</summary>
    public void FillQuad(ReadOnlySpan<Vector2> c, Color color)
    {
        if (color.A <= 0f) return;
        // Two triangles sharing the diagonal from corner 0 to corner 2, hence the need for corners
        // in order around the shape.
        quad[0] = c[0]; quad[1] = c[1]; quad[2] = c[2];
        quad[3] = c[0]; quad[4] = c[2]; quad[5] = c[3];
        Painter.FillTriangles(quad, color);
    }

    public void FillTriangles(ReadOnlySpan<Vector2> points, Color color)
    {
        if (color.A <= 0f || points.Length < 3) return;
        Painter.FillTriangles(points, color);
    }

    public void DrawText(Font? font, string text, Vector2 topLeft, float size, Color color)
    {
        if (text.Length == 0 || color.A <= 0f) return;
        Painter.DrawText(font, text, topLeft, size, color);
    }

    /// <summary>
    /// Finds the part of the horizontal line at y that lies inside both circle and rectangle. Half
    /// the chord is the root of radius² - dy²: radius 10 and dy 6 give 8. Returns false when the
    /// line misses or just touches the circle, or nothing is left within the rectangle.
    /// </summary>
    private static bool Chord(Vector2 c, float radius, float y, Rect r, out float x0, out float x1)
    {
        var dy = y - c.Y;
        var d = radius * radius - dy * dy;
        x0 = x1 = 0f;
        if (d <= 0f) return false;
        var half = MathF.Sqrt(d);
        x0 = MathF.Max(r.XMin, c.X - half);
        x1 = MathF.Min(r.XMax, c.X + half);
        return x1 > x0;
    }
}
