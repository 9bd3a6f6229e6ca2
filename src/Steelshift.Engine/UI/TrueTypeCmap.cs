/*
 * Read walks the font's table directory to 'cmap', scores the subtables there and passes the best
 * one to Format4 or Format12, which set a bit for each character with a nonzero glyph. Numbers are
 * big-endian, and subtable positions count from the start of 'cmap'. Only characters below 0x10000
 * are recorded.
 */
using System.Buffers.Binary;
using System.Collections;

namespace Steelshift;

/// <summary>Reads which characters a TrueType font maps to glyphs (its 'cmap' table, formats 4 and 12).</summary>
internal static class TrueTypeCmap
{
    /// <summary>
    /// Bits are only set, never cleared, so the caller supplies an empty array, long enough for the
    /// highest character found since the indexer throws past its end. False means that no table or
    /// usable subtable was found.
    /// </summary>
    public static bool Read(ReadOnlySpan<byte> font, BitArray bits)
    {
        if (font.Length < 12) return false;
        int tables = U16(font, 4);
        var cmap = -1;
        for (var i = 0; i < tables; i++)
        {
            var rec = 12 + i * 16;
            if (rec + 16 > font.Length) return false;
            if (font.Slice(rec, 4).SequenceEqual("cmap"u8)) { cmap = (int)U32(font, rec + 8); break; }
        }
        if (cmap < 0 || cmap + 4 > font.Length) return false;
        int subtables = U16(font, cmap + 2);
        int best = -1, bestScore = 0;
        for (var i = 0; i < subtables; i++)
        {
            var rec = cmap + 4 + i * 8;
            if (rec + 8 > font.Length) break;
            int platform = U16(font, rec), encoding = U16(font, rec + 2);
            var offset = cmap + (int)U32(font, rec + 4);
            if (offset + 2 > font.Length) continue;
            int format = U16(font, offset);
            // Prefers format 12 with full Unicode, then format 4 for the basic plane, then other
            // platform 0 tables in format 4. Zero never beats the initial score, so other formats
            // are ignored, and a tie keeps the earlier subtable.
            var score = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) => 3,
                (3, 1, 4) or (0, 3, 4) => 2,
                (0, _, 4) => 1,
                _ => 0,
            };
            if (score > bestScore) { best = offset; bestScore = score; }
        }
        if (best < 0) return false;
        return U16(font, best) == 12 ? Format12(font, best, bits) : Format4(font, best, bits);
    }

    private static bool Format4(ReadOnlySpan<byte> f, int at, BitArray bits)
    {
        // The header stores twice the segment count. Four parallel arrays follow, with two padding
        // bytes after the first: for 2 segments they start at 14, 20, 24 and 28 from the subtable.
        var segs = U16(f, at + 6) / 2;
        var ends = at + 14;
        var starts = ends + segs * 2 + 2;
        var deltas = starts + segs * 2;
        var ranges = deltas + segs * 2;
        for (var s = 0; s < segs; s++)
        {
            int end = U16(f, ends + s * 2), start = U16(f, starts + s * 2);
            var delta = (short)U16(f, deltas + s * 2);
            var rangeAt = ranges + s * 2;
            int rangeOffset = U16(f, rangeAt);
            // 0xFFFF is left out because the format's closing segment uses it as an end marker.
            for (var c = start; c <= end && c < 0xFFFF; c++)
            {
                int glyph;
                // Adding the delta wraps at 16 bits: character 65 with delta -29 is glyph 36.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // A nonzero range offset counts from the position of its own entry, not from
                    // the start of the table.
                    var g = rangeAt + rangeOffset + 2 * (c - start);
                    if (g + 2 > f.Length) continue;
                    glyph = U16(f, g);
                    // Zero means no glyph and must stay zero, so the delta is added to other
                    // values only.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) bits[c] = true;
            }
        }
        return true;
    }

    private static bool Format12(ReadOnlySpan<byte> f, int at, BitArray bits)
    {
        var groups = U32(f, at + 12);
        for (var g = 0u; g < groups; g++)
        {
            var rec = at + 16 + (int)g * 12;
            // A group list cut short by the end of the data keeps what was read so far.
            if (rec + 12 > f.Length) break;
            uint start = U32(f, rec), end = U32(f, rec + 4), glyph = U32(f, rec + 8);
            // Glyphs number on from the group's first, so only a character that lands on glyph 0
            // is skipped.
            for (var c = start; c <= end && c < 0x10000; c++)
                if (glyph + (c - start) != 0) bits[(int)c] = true;
        }
        return true;
    }

    private static ushort U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.Slice(at, 4));
}
