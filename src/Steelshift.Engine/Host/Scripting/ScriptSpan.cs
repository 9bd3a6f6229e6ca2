namespace Steelshift;

/// <summary>A length of script time: whole frames, or seconds of frame (real) time.</summary>
public readonly record struct ScriptSpan(int Frames, double Seconds, bool InSeconds)
{
    public static ScriptSpan OfFrames(int frames) => new(frames, 0, false);

    public static ScriptSpan OfSeconds(double seconds) => new(0, seconds, true);

    public override string ToString() => InSeconds ? $"{Seconds}s" : $"{Frames}f";

    /// <summary>The span as a script writes it, read back to the same value.</summary>
    public string ToScriptText() => InSeconds
        ? Seconds.ToString("R", System.Globalization.CultureInfo.InvariantCulture) + "s"
        : Frames.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
