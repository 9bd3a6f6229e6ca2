using System.Collections;
using System.Collections.Immutable;
using System.Runtime.CompilerServices;
using System.Text;

namespace Steelshift;

/// <summary>
/// Which characters can be drawn: those the renderer loads (<see cref="Codepoints"/>) that the font
/// file maps to a glyph. Text widgets drop the rest rather than show a placeholder.
/// </summary>
public static class FontGlyphs
{
    private static readonly ConditionalWeakTable<Font, BitArray> Coverage = [];
    /// <summary>The characters a renderer loads for a font: Basic Latin, Latin-1 and common punctuation.</summary>
    public static ImmutableArray<int> Codepoints { get; } = BuildCodepoints();

    private static ReadOnlySpan<int> Extra => [0x152, 0x153, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC];

    /// <summary>Whether <paramref name="font"/> (null: the built-in font, ASCII only) can draw the character.</summary>
    public static bool CanDraw(Font? font, char c)
    {
        if (c < 32) return false;
        if (font?.FilePath is null) return c <= 126;
        if (!IsLoaded(c)) return false;
        return Coverage.GetValue(font, static f => ReadCoverage(f.FilePath!))[c];
    }

    /// <summary>The text with undrawable characters removed (tabs become spaces, line breaks stay); the same string when nothing is dropped.</summary>
    public static string Sanitize(Font? font, string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var clean = true;
        foreach (var c in text)
            if (c != '\n' && !CanDraw(font, c)) { clean = false; break; }
        if (clean) return text;
        var sb = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (c == '\n' || CanDraw(font, c)) sb.Append(c);
            else if (c == '\t') sb.Append(' ');
        }
        return sb.ToString();
    }

    private static bool IsLoaded(char c) => c is >= (char)32 and <= (char)126 or >= (char)160 and <= (char)255 || Extra.Contains(c);

    private static ImmutableArray<int> BuildCodepoints()
    {
        var list = ImmutableArray.CreateBuilder<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 255; c++) list.Add(c);
        foreach (var c in Extra) list.Add(c);
        return list.ToImmutable();
    }

    /// <summary>The characters of the Basic Multilingual Plane that the font maps; a missing or unreadable file maps ASCII only.</summary>
    internal static BitArray ReadCoverage(string path)
    {
        var bits = new BitArray(65536);
        try
        {
            var data = File.ReadAllBytes(path);
            if (!TrueTypeCmap.Read(data, bits)) FillAscii(bits);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or IndexOutOfRangeException)
        {
            Log.Warning($"Font: cannot read '{path}' ({e.Message}); drawing ASCII only");
            FillAscii(bits);
        }
        return bits;
    }

    private static void FillAscii(BitArray bits)
    {
        for (var c = 32; c <= 126; c++) bits[c] = true;
    }
}
