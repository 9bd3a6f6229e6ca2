/*
 * Decodes a PNG file into a flat RGBA byte array, so that tests can look up single pixels or count
 * matching ones. Read is the way to get an instance: it joins the compressed chunks, inflates
 * them, undoes the row filters from the top row down and widens RGB to RGBA. The indexer reads
 * that finished array, Count goes through the indexer and Colours goes through Count, and nothing
 * changes the array after construction.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Steelshift.Testing;

/// <summary>A minimal reader for the 8-bit RGB/RGBA non-interlaced PNGs the game writes.</summary>
internal sealed class PngImage
{
    private readonly byte[] rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixel at x, y with y = 0 the top row.</summary>
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // Rows lie end to end, four bytes a pixel: in a picture 10 wide, pixel (3, 2) starts
            // at byte (2 * 10 + 3) * 4 = 92. The caller keeps x and y inside the picture.
            var i = (y * Width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }
    }

    /// <summary>How many pixels, every <paramref name="step"/>th in each direction from x0, y0 (top-left origin) up to x1, y1, match.</summary>
    public int Count(int x0, int y0, int x1, int y1, int step, Func<(byte R, byte G, byte B), bool> match)
    {
        var n = 0;
        for (var y = y0; y < y1; y += step)
            for (var x = x0; x < x1; x += step)
            {
                var p = this[x, y];
                if (match((p.R, p.G, p.B))) n++;
            }
        return n;
    }

    /// <summary>The distinct colours among the pixels <see cref="Count"/> would look at: few of them mean a blank picture.</summary>
    public int Colours(int x0, int y0, int x1, int y1, int step)
    {
        var seen = new HashSet<(byte, byte, byte)>();
        // Count runs here only to visit the pixels; seen.Add is the match, and its result is
        // dropped because the set holds the answer.
        Count(x0, y0, x1, y1, step, p => seen.Add(p));
        return seen.Count;
    }

    public static PngImage Read(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[0] != 0x89 || data[1] != (byte)'P') throw new InvalidDataException("not a PNG");
        int width = 0, height = 0, colorType = 0;
        // One zlib stream may be split over several IDAT chunks, so their bodies are joined here
        // before anything is inflated.
        using var idat = new MemoryStream();
        var pos = 8;
        while (pos + 8 <= data.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("only 8-bit non-interlaced PNGs");
                colorType = body[9];
                if (colorType is not (2 or 6)) throw new InvalidDataException($"colour type {colorType} not supported");
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // The length counts the body alone; the other 12 bytes are the length field, the type
            // and the trailing checksum, which is skipped unread.
            pos += 12 + length;
        }
        var channels = colorType == 6 ? 4 : 3;
        var stride = width * channels;
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        // Each row is led by one filter byte: 10 RGB pixels give a stride of 30 and 31 raw bytes a
        // row.
        var raw = new byte[(stride + 1) * height];
        var read = 0;
        // A decompressing stream may hand back fewer bytes than asked, so reading goes on until
        // the buffer is full.
        while (read < raw.Length)
        {
            var n = z.Read(raw, read, raw.Length - read);
            if (n == 0) throw new InvalidDataException("truncated image data");
            read += n;
        }
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            // Filters refer to the decoded row above, hence pixels and not raw; above the first
            // row everything counts as zero.
            var up = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var i = 0; i < stride; i++)
            {
                // Neighbours are the same channel one pixel away, so the step back is 3 or 4
                // bytes, and the first pixel has zeros to its left.
                var a = i >= channels ? row[i - channels] : 0;
                var b = up[i];
                var c = i >= channels ? up[i - channels] : 0;
                // The casts wrap modulo 256, as the format wants: 250 + 10 gives 4. The average is
                // taken in int, so a + b does not wrap before it is halved.
                row[i] = filter switch
                {
                    0 => src[i],
                    1 => (byte)(src[i] + a),
                    2 => (byte)(src[i] + b),
                    3 => (byte)(src[i] + (a + b) / 2),
                    4 => (byte)(src[i] + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
            }
        }
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            rgba[i * 4] = pixels[i * channels];
            rgba[i * 4 + 1] = pixels[i * channels + 1];
            rgba[i * 4 + 2] = pixels[i * channels + 2];
            rgba[i * 4 + 3] = channels == 4 ? pixels[i * channels + 3] : (byte)255;
        }
        return new PngImage(width, height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        // Ties go to a, then b, then c, and decoding depends on that order. With a = 10, b = 20, c
        // = 12, p is 18, the distances are 8, 2 and 6, and b wins.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
