namespace Steelshift;

/// <summary>Waits a number of seconds of game time (scaled; stopped at time scale 0).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;

    internal override bool KeepWaiting(Clock clock, WaitStart start) => clock.GameTime < start.GameTime + Seconds;
}
