/*
 * Update splits the text at newlines, wraps each paragraph if asked, and stores every line with
 * its measured width. LineOrigin then places a line from those widths, so Update has to run first.
 * The inputs of the last layout are kept as fields, both to detect changes and because Measure
 * reads the font and size from them.
 */
using System.Numerics;

namespace Steelshift;

/// <summary>
/// Lines of text broken to a width, measured through the painter. Kept by a widget and rebuilt only
/// when the text, font, size or width change, so steady frames do not allocate.
/// </summary>
internal sealed class TextLayout
{
    public const float LineHeightFactor = 1.2f;

    private readonly List<string> lines = [];
    /// <summary>
    /// Runs parallel to lines, index for index; Add is what keeps them in step.
    /// </summary>
    private readonly List<float> widths = [];
    private string? text;
    private Font? font;
    private float size = -1f;
    private float maxWidth = -1f;
    private bool wrap;

    public IReadOnlyList<string> Lines => lines;

    public IReadOnlyList<float> Widths => widths;

    public void Update(IPainter2D painter, Font? f, string t, float s, float width, bool wrapLines)
    {
        // Text is compared by reference, so an equal string in another instance is laid out again;
        // callers gain by passing the same instance each frame.
        if (ReferenceEquals(t, text) && f == font && s == size && width == maxWidth && wrapLines == wrap) return;
        text = t;
        font = f;
        size = s;
        maxWidth = width;
        wrap = wrapLines;
        lines.Clear();
        widths.Clear();
        foreach (var paragraph in t.Split('\n'))
        {
            if (!wrapLines || width <= 0f) { Add(painter, paragraph); continue; }
            BreakParagraph(painter, paragraph, width);
        }
    }

    /// <summary>
    /// Greedy wrapping: words join the line while it still fits. Splitting at single spaces yields
    /// empty words, so repeated spaces inside a line survive while leading ones are dropped.
    /// </summary>
    private void BreakParagraph(IPainter2D painter, string paragraph, float width)
    {
        var line = "";
        foreach (var word in paragraph.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (Measure(painter, candidate) <= width || line.Length == 0 && Measure(painter, word) <= width)
            {
                line = candidate;
                continue;
            }
            if (line.Length > 0) Add(painter, line);
            line = word;
            // A word wider than the line is broken between characters.
            while (line.Length > 1 && Measure(painter, line) > width)
            {
                // Takes the longest prefix that fits but at least one character, so the loop ends
                // even when a single character is wider than the line.
                var cut = line.Length - 1;
                while (cut > 1 && Measure(painter, line[..cut]) > width) cut--;
                Add(painter, line[..cut]);
                line = line[cut..];
            }
        }
        // Also runs for an empty paragraph, so a blank line in the text keeps its height.
        Add(painter, line);
    }

    private void Add(IPainter2D painter, string line)
    {
        lines.Add(line);
        widths.Add(Measure(painter, line));
    }

    private float Measure(IPainter2D painter, string s) => s.Length == 0 ? 0f : painter.MeasureText(font, s, size).X;

    /// <summary>The top-left of each line inside <paramref name="box"/> (top-left screen space).</summary>
    public Vector2 LineOrigin(int index, int shownLines, Rect box, TextAnchor anchor, float lineHeight)
    {
        // The anchor's number encodes a grid of three columns: 5 gives column 2 (right) and row 1
        // (middle).
        var column = (int)anchor % 3;
        var row = (int)anchor / 3;
        var total = shownLines * lineHeight;
        // Lines taller in total than the box spill over evenly when centred, and upwards when
        // aligned to the bottom. Three lines of 24 centred in a height of 100 start 14 below its
        // top.
        var top = row switch
        {
            0 => box.Y,
            1 => box.Y + (box.Height - total) / 2f,
            _ => box.YMax - total,
        };
        var w = widths[index];
        var x = column switch
        {
            0 => box.X,
            1 => box.X + (box.Width - w) / 2f,
            _ => box.XMax - w,
        };
        return new Vector2(x, top + index * lineHeight);
    }
}
