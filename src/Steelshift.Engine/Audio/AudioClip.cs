namespace Steelshift;

/// <summary>
/// Sound data: samples held in memory, or a generator streamed as it plays. An engine object, so a clip
/// can be registered in and loaded from the resources by path.
/// </summary>
public sealed class AudioClip : EngineObject
{
    private AudioClip(string name, int channels, int frequency, long frames, float[]? data, IAudioGenerator? generator)
    {
        Name = name;
        Channels = channels;
        Frequency = frequency;
        Samples = frames;
        Data = data;
        Generator = generator;
    }

    /// <summary>1 (mono) or 2 (stereo, interleaved).</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Length in sample frames.</summary>
    public long Samples { get; }

    public float Length => (float)((double)Samples / Frequency);

    /// <summary>Made while it plays rather than held in memory.</summary>
    public bool IsStream => Generator is not null;

    /// <summary>The samples with one extra frame, a copy of the first, so interpolation never reads past the end.</summary>
    internal float[]? Data { get; }

    internal IAudioGenerator? Generator { get; }

    /// <summary>A clip of the given samples (copied), interleaved when stereo.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels = 1, int frequency = SoftwareMixer.SampleRate)
    {
        Check(channels, frequency);
        var frames = samples.Length / channels;
        var data = new float[(frames + 1) * channels];
        samples[..(frames * channels)].CopyTo(data);
        if (frames > 0) data.AsSpan(0, channels).CopyTo(data.AsSpan(frames * channels));
        return new AudioClip(name ?? "", channels, frequency, frames, data, null);
    }

    /// <summary>A streamed clip of <paramref name="frames"/> sample frames made by the generator.</summary>
    public static AudioClip CreateStream(string name, long frames, IAudioGenerator generator, int channels = 1, int frequency = SoftwareMixer.SampleRate)
    {
        Check(channels, frequency);
        ArgumentNullException.ThrowIfNull(generator);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        return new AudioClip(name ?? "", channels, frequency, frames, null, generator);
    }

    private static void Check(int channels, int frequency)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "a clip has one or two channels");
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1000);
    }

    /// <summary>Copies samples from <paramref name="offsetFrames"/> on into the destination; past the end reads silence.</summary>
    public void GetData(Span<float> destination, long offsetFrames)
    {
        destination.Clear();
        if (offsetFrames < 0 || offsetFrames >= Samples) return;
        var frames = (int)Math.Min(destination.Length / Channels, Samples - offsetFrames);
        var target = destination[..(frames * Channels)];
        if (Data is { } data) data.AsSpan((int)(offsetFrames * Channels), target.Length).CopyTo(target);
        else Generator!.Read(offsetFrames, target);
    }

    public override string ToString() => $"{Name} (AudioClip)";
}
