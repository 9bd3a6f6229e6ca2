namespace Steelshift;

/// <summary>Waits a number of real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    private double until;

    public float Seconds { get; } = seconds;

    internal override void Begin(Clock clock) => until = clock.RealTime + Seconds;

    internal override bool KeepWaiting(Clock clock) => clock.RealTime < until;
}
