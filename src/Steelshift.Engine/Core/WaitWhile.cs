namespace Steelshift;

/// <summary>Waits while the condition holds; it is asked once per frame.</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    internal override bool KeepWaiting(Clock clock, WaitStart start) => condition();
}
