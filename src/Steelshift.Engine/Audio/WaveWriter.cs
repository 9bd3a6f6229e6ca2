using System.Buffers.Binary;

namespace Steelshift;

/// <summary>
/// Streams the final mix into a 16-bit stereo PCM wave file as it is mixed. The sizes in the header
/// are written when the writer closes; where the stream cannot seek (a pipe, a device) they stay at
/// the largest value, which players read as "to the end".
/// </summary>
public sealed class WaveWriter : IDisposable
{
    public const int Channels = 2;
    public const int BitsPerSample = 16;
    private const int HeaderBytes = 44;

    private readonly Stream stream;
    private readonly int sampleRate;
    private readonly byte[] bytes;
    private readonly long start;
    private long dataBytes;
    private bool failed;
    private bool disposed;

    /// <param name="stream">Written from its current position, and closed with the writer.</param>
    public WaveWriter(Stream stream, int sampleRate, int blockFrames = 1024)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        this.stream = stream;
        this.sampleRate = sampleRate;
        bytes = new byte[Math.Max(Math.Max(blockFrames, 1) * Channels * BitsPerSample / 8, HeaderBytes)];
        WriteHeader(bytes, uint.MaxValue - 36);
        start = stream.CanSeek ? stream.Position : 0;
        TryWrite(HeaderBytes);
    }

    /// <summary>Frames written so far.</summary>
    public long Frames => dataBytes / (Channels * BitsPerSample / 8);

    /// <summary>Appends interleaved stereo samples in -1..1 (anything beyond is clipped to full scale).</summary>
    public void Write(ReadOnlySpan<float> interleaved)
    {
        while (!failed && !disposed && !interleaved.IsEmpty)
        {
            var count = Math.Min(interleaved.Length, bytes.Length / 2);
            for (var i = 0; i < count; i++)
                BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(2 * i), ToPcm(interleaved[i]));
            if (TryWrite(count * 2)) dataBytes += count * 2;
            interleaved = interleaved[count..];
        }
    }

    /// <summary>A sample as a 16-bit value, rounded to the nearest step.</summary>
    public static short ToPcm(float sample)
    {
        if (float.IsNaN(sample)) return 0;
        return (short)Math.Clamp(MathF.Round(sample * short.MaxValue), -short.MaxValue, short.MaxValue);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try
        {
            if (!failed && stream.CanSeek)
            {
                // A wave file counts its bytes in 32 bits; a longer run keeps the largest count.
                WriteHeader(bytes, (uint)Math.Min(dataBytes, uint.MaxValue - 36));
                var end = stream.Position;
                stream.Position = start;
                stream.Write(bytes, 0, HeaderBytes);
                stream.Position = end;
            }
            if (!failed) stream.Flush();
        }
        catch (Exception e) when (IsWriteFault(e))
        {
            Stopped(e);
        }
        finally
        {
            stream.Dispose();
        }
    }

    private bool TryWrite(int count)
    {
        try
        {
            stream.Write(bytes, 0, count);
            return true;
        }
        catch (Exception e) when (IsWriteFault(e))
        {
            Stopped(e);
            return false;
        }
    }

    private static bool IsWriteFault(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException;

    /// <summary>A full disk or a closed pipe ends the capture with one warning, never the run.</summary>
    private void Stopped(Exception e)
    {
        if (failed) return;
        failed = true;
        Log.Warning($"Audio: the capture stopped: {e.Message}");
    }

    private void WriteHeader(Span<byte> header, uint data)
    {
        var blockAlign = Channels * BitsPerSample / 8;
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], data + 36);
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(header[24..], (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(header[28..], (uint)(sampleRate * blockAlign));
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], (ushort)blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], BitsPerSample);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], data);
    }
}
