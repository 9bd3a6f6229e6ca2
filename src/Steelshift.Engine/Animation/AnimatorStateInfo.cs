namespace Steelshift;

/// <summary>What an animator plays on a layer: the state's name, its normalized time (1 per loop) and length.</summary>
public readonly struct AnimatorStateInfo(string name, float normalizedTime, float length, bool loop)
{
    public string Name { get; } = name ?? "";

    /// <summary>0 at the start, 1 at the end of the first loop, 2 at the end of the second, ...</summary>
    public float NormalizedTime { get; } = normalizedTime;

    /// <summary>Seconds of one loop at speed 1.</summary>
    public float Length { get; } = length;

    public bool Loop { get; } = loop;

    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);

    public override string ToString() => $"{Name} @ {NormalizedTime.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)}";
}
