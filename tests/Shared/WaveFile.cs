using System.Buffers.Binary;

namespace Steelshift.Testing;

/// <summary>A captured mix read back: 16-bit stereo samples and the levels tests ask of them.</summary>
internal sealed class WaveFile
{
    private WaveFile(int sampleRate, short[] samples, uint riffSize, uint dataSize)
    {
        SampleRate = sampleRate;
        Samples = samples;
        RiffSize = riffSize;
        DataSize = dataSize;
    }

    public int SampleRate { get; }

    /// <summary>Interleaved left and right.</summary>
    public short[] Samples { get; }

    public uint RiffSize { get; }

    public uint DataSize { get; }

    public int Frames => Samples.Length / 2;

    public static WaveFile Read(byte[] bytes)
    {
        var b = bytes.AsSpan();
        if (b.Length < 44 || !b[..4].SequenceEqual("RIFF"u8) || !b[8..12].SequenceEqual("WAVE"u8) || !b[36..40].SequenceEqual("data"u8))
            throw new InvalidDataException("not a plain wave file");
        if (BinaryPrimitives.ReadUInt16LittleEndian(b[20..]) != 1 || BinaryPrimitives.ReadUInt16LittleEndian(b[22..]) != 2
            || BinaryPrimitives.ReadUInt16LittleEndian(b[34..]) != 16)
            throw new InvalidDataException("not 16-bit stereo PCM");
        var samples = new short[(b.Length - 44) / 2];
        for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b[(44 + 2 * i)..]);
        return new WaveFile((int)BinaryPrimitives.ReadUInt32LittleEndian(b[24..]), samples,
            BinaryPrimitives.ReadUInt32LittleEndian(b[4..]), BinaryPrimitives.ReadUInt32LittleEndian(b[40..]));
    }

    /// <summary>Frame index at a time from the start.</summary>
    public int At(double seconds) => Math.Clamp((int)(seconds * SampleRate), 0, Frames);

    /// <summary>Root mean square of both channels over [from, to) frames, in dB below full scale.</summary>
    public double RmsDb(int from, int to) => Db(Math.Sqrt(Energy(from, to)));

    /// <summary>Mean square of both channels over [from, to) frames, full scale = 1.</summary>
    public double Energy(int from, int to)
    {
        double sum = 0;
        for (var i = 2 * from; i < 2 * to; i++) sum += (double)Samples[i] * Samples[i];
        return sum / Math.Max(1, 2 * (to - from)) / (32767.0 * 32767.0);
    }

    /// <summary>
    /// Mean square of what this capture adds over <paramref name="other"/>, sample by sample, over
    /// [from, to) frames (full scale = 1): of two runs that differ in one group, that group's own level.
    /// </summary>
    public double EnergyOver(WaveFile other, int from, int to)
    {
        double sum = 0;
        var end = Math.Min(to, other.Frames);
        for (var i = 2 * from; i < 2 * end; i++)
        {
            var d = (Samples[i] - other.Samples[i]) / 32767.0;
            sum += d * d;
        }
        return sum / Math.Max(1, 2 * (end - from));
    }

    /// <summary>Largest magnitude over [from, to) frames, full scale = 1.</summary>
    public double Peak(int from, int to)
    {
        var peak = 0;
        for (var i = 2 * from; i < 2 * to; i++) peak = Math.Max(peak, Math.Abs((int)Samples[i]));
        return peak / 32767.0;
    }

    /// <summary>Sign changes of the left channel per second over [from, to) frames: where the sound's energy sits in pitch.</summary>
    public double CrossingsPerSecond(int from, int to)
    {
        var n = 0;
        for (var f = from + 1; f < to; f++)
            if ((Samples[2 * f - 2] < 0) != (Samples[2 * f] < 0)) n++;
        return n * (double)SampleRate / Math.Max(1, to - from);
    }

    /// <summary>The first frame at or after <paramref name="from"/> louder than <paramref name="level"/> (full scale = 1), or -1.</summary>
    public int FirstAbove(int from, double level)
    {
        var threshold = level * 32767.0;
        for (var f = from; f < Frames; f++)
            if (Math.Abs((int)Samples[2 * f]) > threshold || Math.Abs((int)Samples[2 * f + 1]) > threshold) return f;
        return -1;
    }

    public static double Db(double amplitude) => 20 * Math.Log10(Math.Max(amplitude, 1e-9));
}
