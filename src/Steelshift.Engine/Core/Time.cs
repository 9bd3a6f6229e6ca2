namespace Steelshift;

/// <summary>
/// Time of the running engine. Game time follows <see cref="TimeScale"/>: at 0 nothing in game time
/// moves (fixed steps, scheduled calls, <see cref="WaitForSeconds"/>), while real time and input go on.
/// Inside FixedUpdate and physics callbacks <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public static class Time
{
    /// <summary>The platform's unscaled fixed-step interval.</summary>
    public const float DefaultFixedDeltaTime = Clock.DefaultFixedDeltaTime;

    private static Clock C => Engine.Require().Clock;

    public static float DeltaTime => C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => C.FixedDeltaTime; set => C.FixedDeltaTime = value; }
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }
    public static float MaximumDeltaTime { get => C.MaximumDeltaTime; set => C.MaximumDeltaTime = value; }

    /// <summary>Seconds of game time since the engine started.</summary>
    public static float GameTime => (float)C.GameTime;

    public static float FixedTime => (float)C.FixedTime;

    /// <summary>Real seconds since the engine started (the host's clock; fixed per frame headless).</summary>
    public static float RealTime => (float)C.RealTime;

    public static int FrameCount => C.FrameCount;
}
