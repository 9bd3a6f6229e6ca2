namespace Steelshift;

/// <summary>Waits a number of seconds of game time (scaled; stopped at time scale 0).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    private double until;

    public float Seconds { get; } = seconds;

    internal override void Begin(Clock clock) => until = clock.GameTime + Seconds;

    internal override bool KeepWaiting(Clock clock) => clock.GameTime < until;
}
