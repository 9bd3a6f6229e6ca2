namespace Steelshift;

/// <summary>How an immediate-mode label looks: font, size, colour, alignment and wrapping.</summary>
public sealed class GuiStyle
{
    public GuiStyle()
    {
    }

    public GuiStyle(GuiStyle other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Font = other.Font;
        FontSize = other.FontSize;
        Alignment = other.Alignment;
        WordWrap = other.WordWrap;
        Normal = new GuiStyleState { TextColor = other.Normal.TextColor, Background = other.Normal.Background };
    }

    /// <summary>Null uses the shipped regular face.</summary>
    public Font? Font { get; set; }

    /// <summary>Letter height in pixels; 0 or less uses 14.</summary>
    public int FontSize { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public bool WordWrap { get; set; }

    public GuiStyleState Normal { get; set; } = new();
}
