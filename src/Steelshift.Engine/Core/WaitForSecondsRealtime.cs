namespace Steelshift;

/// <summary>Waits a number of real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;

    internal override bool KeepWaiting(Clock clock, WaitStart start) => clock.RealTime < start.RealTime + Seconds;
}
