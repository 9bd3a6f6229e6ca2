namespace Steelshift;

/// <summary>
/// Reads a whole small file the user names. A FIFO would block the start for ever and a device such as
/// /dev/zero never ends, so only regular files are read, and only up to a size.
/// </summary>
internal static class BoundedFile
{
    public const int Mebibyte = 1 << 20;

    /// <summary>The file's bytes; <see cref="IOException"/> with a plain reason when it is not a regular file or too large.</summary>
    public static byte[] ReadAll(string path, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Directory.Exists(path)) throw new IOException("it is a folder, not a file");
        if (!File.Exists(path)) throw new FileNotFoundException("no such file", path);
        if (IsSpecial(path)) throw new IOException("it is not a regular file");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // Read at most one byte past the limit: a file that lies about its length still stops there.
        var buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(stream.CanSeek ? stream.Length + 1 : 4096, 1))];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > maxBytes) throw TooLarge(maxBytes);
                Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, maxBytes + 1L));
            }
            var read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0) break;
            total += read;
        }
        if (total > maxBytes) throw TooLarge(maxBytes);
        Array.Resize(ref buffer, total);
        return buffer;
    }

    private static IOException TooLarge(int maxBytes) =>
        new($"it is larger than {(maxBytes >= Mebibyte ? $"{maxBytes / Mebibyte} MiB" : $"{maxBytes} bytes")}");

    /// <summary>True for a FIFO, socket or device (links followed).</summary>
    private static bool IsSpecial(string path) => FileTarget.KindOfExisting(path) is not (FileTargetKind.File or null);
}
