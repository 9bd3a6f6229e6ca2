/*
 * Each public shape supplies a bounding box and a signed distance function to Shape, which turns
 * distance into coverage for each pixel in the box and hands it to Blend. Shapes return the
 * painter so calls can be chained, and later ones are composited over earlier ones. ToTexture or
 * ToSprite comes last: it names the texture and applies the pixels written so far.
 */
using System.Numerics;

namespace Steelshift;

/// <summary>
/// Draws anti-aliased shapes into a texture for icons: circles, rings, polygons (stars, arrows),
/// thick lines (glyph-like marks) and rounded bars. Coordinates are texture pixels, y down.
/// </summary>
public sealed class SpritePainter
{
    private readonly Texture2D texture;

    public SpritePainter(int width, int height, Color? background = null)
    {
        texture = new Texture2D(width, height);
        texture.Fill((background ?? Color.Clear).ToColor32());
    }

    public int Width => texture.Width;

    public int Height => texture.Height;

    /// <summary>
    /// The box is one pixel larger than the circle because the soft edge reaches half a pixel past
    /// the radius.
    /// </summary>
    public SpritePainter Circle(Vector2 center, float radius, Color color) =>
        Shape(color, center - new Vector2(radius + 1f), center + new Vector2(radius + 1f), p => Vector2.Distance(p, center) - radius);

    /// <summary>
    /// The band lies half the thickness to either side of the radius: radius 28 with thickness 6
    /// fills distances 25 to 31 from the centre.
    /// </summary>
    public SpritePainter Ring(Vector2 center, float radius, float thickness, Color color) =>
        Shape(color, center - new Vector2(radius + thickness), center + new Vector2(radius + thickness),
            p => MathF.Abs(Vector2.Distance(p, center) - radius) - thickness / 2f);

    /// <summary>A filled polygon (any simple shape) given by its corners in order.</summary>
    public SpritePainter Polygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) return this;
        // A lambda cannot capture a span, so the corners are copied to an array first.
        var pts = points.ToArray();
        var min = pts[0];
        var max = pts[0];
        foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        return Shape(color, min - Vector2.One, max + Vector2.One, p => PolygonDistance(pts, p));
    }

    /// <summary>A line with round ends.</summary>
    public SpritePainter Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        var pad = new Vector2(thickness);
        return Shape(color, Vector2.Min(a, b) - pad, Vector2.Max(a, b) + pad, p => SegmentDistance(p, a, b) - thickness / 2f);
    }

    /// <summary>A rectangle with rounded corners (radius 0 for sharp ones).</summary>
    public SpritePainter RoundedRect(Rect r, float radius, Color color)
    {
        // Corner arcs cannot exceed half the shorter side: a bar 24 high takes at most 12, which
        // gives it fully round ends.
        radius = Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) / 2f);
        var c = r.Center;
        // Half the size of the inner rectangle whose corners are the arc centres. For 128 by 24
        // with radius 6 it is (58, 6); the middle of the right edge then gives q = (6, -6), and 6
        // + 0 - 6 = 0, exactly on the outline.
        var half = r.Size / 2f - new Vector2(radius);
        return Shape(color, r.Position - Vector2.One, r.Position + r.Size + Vector2.One, p =>
        {
            var q = Vector2.Abs(p - c) - half;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        });
    }

    /// <summary>
    /// Hands out the painter's own texture, not a copy, so drawing on afterwards changes the same
    /// texture.
    /// </summary>
    public Texture2D ToTexture(string name)
    {
        texture.Name = name;
        texture.Apply();
        return texture;
    }

    public Sprite ToSprite(string name) => Sprite.Create(ToTexture(name), name);

    /// <summary>Blends the colour over every pixel by the shape's coverage, from a signed distance (negative inside).</summary>
    private SpritePainter Shape(Color color, Vector2 min, Vector2 max, Func<Vector2, float> distance)
    {
        // The box is clipped to the texture, so shapes may hang over the border or miss it
        // entirely, in which case the loops do not run.
        var x0 = Math.Max(0, (int)MathF.Floor(min.X));
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y));
        var x1 = Math.Min(texture.Width - 1, (int)MathF.Ceiling(max.X));
        var y1 = Math.Min(texture.Height - 1, (int)MathF.Ceiling(max.Y));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                // Measured at the pixel's centre: a distance of -0.5 or less covers it fully, 0
                // covers half and 0.5 or more nothing.
                var coverage = Mathf.Clamp01(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)));
                if (coverage <= 0f) continue;
                Blend(x, y, color, coverage);
            }
        }
        return this;
    }

    /// <summary>
    /// Source-over blending with colours not multiplied by alpha, hence the division by outA.
    /// Half-covered white over a clear pixel gives alpha 0.5 and colour 1 * 0.5 / 0.5 = 1, so edges
    /// fade without darkening.
    /// </summary>
    private void Blend(int x, int y, Color color, float coverage)
    {
        var dst = texture.GetPixel(x, y);
        var a = color.A * coverage;
        var da = dst.A / 255f;
        var outA = a + da * (1f - a);
        if (outA <= 0f) return;
        float Mix(float s, byte d) => (s * a + d / 255f * da * (1f - a)) / outA;
        texture.SetPixel(x, y, new Color(Mix(color.R, dst.R), Mix(color.G, dst.G), Mix(color.B, dst.B), outA).ToColor32());
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        // The nearest point is held between the two ends; a segment of zero length uses a, so such
        // a line becomes a dot.
        var t = len <= 0f ? 0f : Mathf.Clamp01(Vector2.Dot(p - a, ab) / len);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float PolygonDistance(Vector2[] poly, Vector2 p)
    {
        var d = float.MaxValue;
        var inside = false;
        // j trails i by one and begins at the last corner, so the closing edge is included.
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            d = MathF.Min(d, SegmentDistance(p, poly[j], poly[i]));
            var a = poly[i];
            var b = poly[j];
            // Even-odd test: each edge crossed to the right of p flips the result. Comparing both
            // ends with the same strict test counts a shared corner once and skips horizontal
            // edges, which would divide by zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside ? -d : d;
    }
}
