namespace Steelshift;

/// <summary>
/// Collects what the immediate-mode hooks draw in one pass and paints it after them: higher
/// <see cref="Gui.Depth"/> first (further back), equal depths in call order.
/// </summary>
internal sealed class GuiPass : EngineSystem
{
    // A comparison, not a comparer: sorting with a comparer wraps it in a new delegate on every call.
    private static readonly Comparison<Command> BackToFront = static (a, b) =>
        a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Order.CompareTo(b.Order);

    private readonly List<Command> commands = [];
    private readonly List<TextLayout> layouts = [];
    private readonly List<(string? Source, Font Font, string Clean)> cleaned = [];
    private int layoutsUsed;

    private readonly record struct Command(int Depth, int Order, Rect Rect, string? Text, Font? Font, float Size, TextAnchor Alignment,
        bool Wrap, Color TextColor, Color Fill, Texture2D? Texture);

    public int Depth { get; set; }

    public bool Active { get; private set; }

    /// <summary>Before the immediate-mode hooks: forget last frame's drawing.</summary>
    public override void PaintScreen(IPainter2D painter)
    {
        commands.Clear();
        Depth = 0;
        Active = true;
    }

    public void Label(Rect rect, string? text, GuiStyle? style)
    {
        if (!Active) return;
        style ??= Gui.DefaultStyle;
        var font = style.Font ?? Fonts.Regular;
        var size = style.FontSize > 0 ? style.FontSize : 14;
        var clean = Clean(commands.Count, font, text);
        commands.Add(new Command(Depth, commands.Count, rect, clean, font, size, style.Alignment, style.WordWrap,
            style.Normal.TextColor, style.Normal.Background, null));
    }

    public void Box(Rect rect, Color color, Texture2D? texture)
    {
        if (!Active) return;
        commands.Add(new Command(Depth, commands.Count, rect, null, null, 0f, TextAnchor.UpperLeft, false, Color.Clear, color, texture));
    }

    /// <summary>After the immediate-mode hooks: paint what they asked for, back to front.</summary>
    public override void PaintScreenOverlay(IPainter2D painter)
    {
        Active = false;
        if (commands.Count == 0) return;
        commands.Sort(BackToFront);
        layoutsUsed = 0;
        try
        {
            PaintCommands(painter);
        }
        catch (Exception e)
        {
            HookGuard.Report("Gui: the immediate-mode pass failed to paint", e);
        }
        commands.Clear();
    }

    private void PaintCommands(IPainter2D painter)
    {
        foreach (var c in commands)
        {
            if (c.Texture is { } texture)
                painter.DrawTexture(texture, new Rect(0, 0, texture.Width, texture.Height), c.Rect, c.Fill);
            else if (c.Fill.A > 0f && c.Rect.Width > 0f && c.Rect.Height > 0f)
                painter.FillRect(c.Rect, c.Fill);
            if (string.IsNullOrEmpty(c.Text)) continue;
            var layout = NextLayout();
            layout.Update(painter, c.Font, c.Text, c.Size, c.Rect.Width, c.Wrap);
            var lineHeight = c.Size * TextLayout.LineHeightFactor;
            var n = layout.Lines.Count;
            for (var i = 0; i < n; i++)
            {
                var origin = layout.LineOrigin(i, n, c.Rect, c.Alignment, lineHeight);
                origin.Y += (lineHeight - c.Size) / 2f;
                painter.DrawText(c.Font, layout.Lines[i], origin, c.Size, c.TextColor);
            }
        }
    }

    /// <summary>The text without undrawable characters, kept by call order so a label repeated every frame is cleaned once.</summary>
    private string Clean(int index, Font font, string? text)
    {
        while (cleaned.Count <= index) cleaned.Add((null, font, ""));
        var entry = cleaned[index];
        if (ReferenceEquals(entry.Source, text) && entry.Font == font) return entry.Clean;
        var clean = FontGlyphs.Sanitize(font, text);
        cleaned[index] = (text, font, clean);
        return clean;
    }

    /// <summary>Layouts are reused by call order, so a label drawn the same way every frame is not laid out again.</summary>
    private TextLayout NextLayout()
    {
        if (layoutsUsed == layouts.Count) layouts.Add(new TextLayout());
        return layouts[layoutsUsed++];
    }
}
