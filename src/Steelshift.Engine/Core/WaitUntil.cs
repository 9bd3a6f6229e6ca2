namespace Steelshift;

/// <summary>Waits until the condition holds; it is asked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    internal override bool KeepWaiting(Clock clock, WaitStart start) => !condition();
}
