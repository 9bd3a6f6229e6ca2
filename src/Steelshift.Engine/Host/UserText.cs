using System.Globalization;
using System.Text;

namespace Steelshift;

/// <summary>Outside text echoed in a message: cut short and with control characters shown, so a 100 KB word or a NUL run stays one readable line.</summary>
public static class UserText
{
    public const int MaxEcho = 40;

    /// <summary>The text in single quotes, at most <see cref="MaxEcho"/> characters of it as shown.</summary>
    public static string Quote(string? text)
    {
        text ??= "";
        var b = new StringBuilder(MaxEcho + 40).Append('\'');
        var shown = 0;
        var i = 0;
        for (; i < text.Length; i++)
        {
            var c = text[i];
            var escaped = char.IsControl(c);
            var width = escaped ? 6 : char.IsHighSurrogate(c) && i + 1 < text.Length ? 2 : 1;
            if (shown + width > MaxEcho) break;
            if (escaped) b.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else if (width == 2) b.Append(c).Append(text[++i]);
            else b.Append(c);
            shown += width;
        }
        b.Append('\'');
        if (i < text.Length) b.Append(CultureInfo.InvariantCulture, $"... ({text.Length} characters)");
        return b.ToString();
    }
}
