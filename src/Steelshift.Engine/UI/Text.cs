using System.Numerics;

namespace Steelshift;

/// <summary>
/// A text widget: content, font, size, colour, alignment, wrapping and overflow. Characters the font
/// cannot draw are left out.
/// </summary>
public sealed class Text : Graphic
{
    private readonly TextLayout layout = new();
    private readonly Vector2[] corners = new Vector2[4];
    [Authored] private string content = "";
    private string? sanitized;
    private Font? sanitizedFor;

    public Text() => RaycastTarget = false;

    /// <summary>The text shown.</summary>
    public string Content
    {
        get => content;
        set
        {
            value ??= "";
            if (value == content) return;
            content = value;
            sanitized = null;
        }
    }

    /// <summary>The font; null picks the shipped face for <see cref="FontStyle"/>.</summary>
    [field: Authored] public Font? Font { get; set; }

    [field: Authored] public FontStyle FontStyle { get; set; }

    /// <summary>Height of a line's letters in canvas pixels.</summary>
    [field: Authored] public int FontSize { get; set; } = 14;

    [field: Authored] public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    [field: Authored] public HorizontalWrapMode HorizontalOverflow { get; set; }

    [field: Authored] public VerticalWrapMode VerticalOverflow { get; set; }

    /// <summary>Multiplies the distance between lines.</summary>
    [field: Authored] public float LineSpacing { get; set; } = 1f;

    /// <summary>The font drawn with: the widget's own or the shipped face.</summary>
    public Font EffectiveFont => Font ?? (FontStyle == FontStyle.Bold ? Fonts.Bold : Fonts.Regular);

    /// <summary>The content without the characters the font cannot draw.</summary>
    public string DrawnText
    {
        get
        {
            var font = EffectiveFont;
            if (sanitized is null || sanitizedFor != font)
            {
                sanitized = FontGlyphs.Sanitize(font, content);
                sanitizedFor = font;
            }
            return sanitized;
        }
    }

    internal override void Paint(UiPaintContext context)
    {
        var rt = RectTransform;
        if (rt is null) return;
        var box = context.ScreenRect(rt, out _, corners);
        // Projected (world-space) text takes the size its rectangle has on screen.
        var scale = context.Projection is not null && rt.Rect.Height > 0f ? box.Height / rt.Rect.Height : MathF.Abs(rt.LossyScale.Y);
        var size = Math.Max(1, FontSize) * (scale > 0f ? scale : 1f);
        var font = EffectiveFont;
        var text = DrawnText;
        if (text.Length == 0) return;
        layout.Update(context.Painter, font, text, size, box.Width, HorizontalOverflow == HorizontalWrapMode.Wrap);
        var lineHeight = size * TextLayout.LineHeightFactor * (LineSpacing > 0f ? LineSpacing : 1f);
        var shown = layout.Lines.Count;
        if (VerticalOverflow == VerticalWrapMode.Truncate)
            shown = Math.Clamp((int)MathF.Floor((box.Height + lineHeight - size * TextLayout.LineHeightFactor) / lineHeight + 1e-3f), 1, shown);
        var color = DrawColor;
        for (var i = 0; i < shown; i++)
        {
            var origin = layout.LineOrigin(i, shown, box, Alignment, lineHeight);
            // Centre the glyphs in the line's box rather than hanging them from its top.
            origin.Y += (lineHeight - size) / 2f;
            context.DrawText(font, layout.Lines[i], origin, size, color);
        }
    }
}
