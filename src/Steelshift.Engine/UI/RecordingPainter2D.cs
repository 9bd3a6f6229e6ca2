using System.Numerics;

namespace Steelshift;

/// <summary>
/// A painter without a screen that records every call, so what the interface and the
/// immediate-mode hooks draw can be read headless. Text is measured as half its size per character.
/// </summary>
public sealed class RecordingPainter2D(int width = 1280, int height = 720) : IPainter2D
{
    public enum Kind
    {
        Rect,
        Texture,
        Triangles,
        Text,
    }

    public sealed record Call(Kind Kind, Rect Rect, Color Color, string? Text = null, Texture2D? Texture = null, Rect Source = default,
        Vector2[]? Points = null, float Size = 0f, Rect? Clip = null);

    private readonly Stack<Rect> clips = new();

    public int Width { get; } = width;

    public int Height { get; } = height;

    public List<Call> Calls { get; } = [];

    public int OpenClips => clips.Count;

    public IEnumerable<Call> Texts => Calls.Where(c => c.Kind == Kind.Text);

    /// <summary>Whether any drawn line of text contains <paramref name="text"/> (ordinal).</summary>
    public bool ShowsText(string text) => Calls.Any(c => c.Kind == Kind.Text && c.Text is not null && c.Text.Contains(text, StringComparison.Ordinal));

    /// <summary>Forgets what was recorded (a new frame).</summary>
    public void Clear()
    {
        Calls.Clear();
        clips.Clear();
    }

    public void FillRect(Rect rect, Color color) => Calls.Add(new Call(Kind.Rect, rect, color, Clip: CurrentClip));

    public void DrawTexture(Texture2D texture, Rect source, Rect destination, Color tint) =>
        Calls.Add(new Call(Kind.Texture, destination, tint, Texture: texture, Source: source, Clip: CurrentClip));

    public void FillTriangles(ReadOnlySpan<Vector2> points, Color color)
    {
        var pts = points.ToArray();
        var min = pts.Aggregate(new Vector2(float.MaxValue), Vector2.Min);
        var max = pts.Aggregate(new Vector2(float.MinValue), Vector2.Max);
        Calls.Add(new Call(Kind.Triangles, Rect.FromMinMax(min, max), color, Points: pts, Clip: CurrentClip));
    }

    public void DrawText(Font? font, string text, Vector2 topLeft, float size, Color color)
    {
        var m = MeasureText(font, text, size);
        Calls.Add(new Call(Kind.Text, new Rect(topLeft.X, topLeft.Y, m.X, m.Y), color, text, Size: size, Clip: CurrentClip));
    }

    public Vector2 MeasureText(Font? font, string text, float size) => new(text.Length * size * 0.5f, size);

    public void PushClip(Rect rect) => clips.Push(rect);

    public void PopClip() => clips.Pop();

    /// <summary>Area covered by triangles (sum of their areas).</summary>
    public static float TriangleArea(Vector2[] p)
    {
        var area = 0f;
        for (var i = 0; i + 2 < p.Length; i += 3)
            area += MathF.Abs((p[i + 1].X - p[i].X) * (p[i + 2].Y - p[i].Y) - (p[i + 2].X - p[i].X) * (p[i + 1].Y - p[i].Y)) / 2f;
        return area;
    }

    private Rect? CurrentClip => clips.Count > 0 ? clips.Peek() : null;
}
