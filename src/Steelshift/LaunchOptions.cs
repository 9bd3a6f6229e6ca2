namespace Steelshift.App;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    public float? Seconds { get; init; }
    public int? Frames { get; init; }
    public int? Scene { get; init; }
    /// <summary>Null leaves the seed to a recorded script, or 1.</summary>
    public int? Seed { get; init; }
    public string? DataDir { get; init; }
    public bool Fullscreen { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string? Channel { get; init; }
    public string? Script { get; init; }
    public string? Report { get; init; }
    public string? Record { get; init; }
    public string? AudioOut { get; init; }
    public int? FrameSeed { get; init; }
    public string? Screenshot { get; init; }
    public bool Help { get; init; }

    /// <summary>Multisamples asked for on the command line (0 or 4); null keeps the preference.</summary>
    public int? Msaa { get; init; }

    /// <summary>Start with the F3 overlay shown.</summary>
    public bool Overlay { get; init; }
}
