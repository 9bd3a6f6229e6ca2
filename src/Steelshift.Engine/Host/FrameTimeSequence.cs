namespace Steelshift;

/// <summary>
/// The real seconds of each headless frame, in order: random times from a seed (to shake out code
/// that assumes a steady rate) or a recorded list. Past the end of a list frames last the
/// engine's fixed frame time.
/// </summary>
public sealed class FrameTimeSequence
{
    private readonly RandomSource? random;
    private readonly float min;
    private readonly float max;
    private readonly IReadOnlyList<float>? list;

    private FrameTimeSequence(RandomSource? random, float min, float max, IReadOnlyList<float>? list)
    {
        this.random = random;
        this.min = min;
        this.max = max;
        this.list = list;
    }

    /// <summary>A seed's own random times from <paramref name="min"/> to <paramref name="max"/> seconds (60 to 15 frames a second by default).</summary>
    public static FrameTimeSequence Random(int seed, float min = 1f / 240f, float max = 1f / 15f)
    {
        if (!float.IsFinite(min) || !float.IsFinite(max) || min < 0f || max < min)
            throw new ArgumentOutOfRangeException(nameof(max), "frame times run from a finite min of 0 or more up to a max at least as large");
        return new FrameTimeSequence(new RandomSource(seed), min, max, null);
    }

    /// <summary>The given times, one per frame from the first.</summary>
    public static FrameTimeSequence Of(IReadOnlyList<float> times)
    {
        ArgumentNullException.ThrowIfNull(times);
        return new FrameTimeSequence(null, 0f, 0f, times.ToArray());
    }

    /// <summary>The time of the <paramref name="frame"/>-th frame (from 1), or <paramref name="otherwise"/> past a list's end.</summary>
    internal float Next(int frame, float otherwise)
    {
        if (random is not null) return random.Range(min, max);
        return frame >= 1 && frame <= list!.Count ? list[frame - 1] : otherwise;
    }

    /// <summary>Frames a list gives; null for random times, which never end.</summary>
    public int? Length => list?.Count;
}
