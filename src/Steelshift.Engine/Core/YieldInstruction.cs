namespace Steelshift;

/// <summary>Something a timed sequence can wait for; it resumes once <see cref="KeepWaiting"/> is false.</summary>
public abstract class YieldInstruction
{
    /// <summary>Asked once per frame, after Update, while the sequence waits.</summary>
    internal abstract bool KeepWaiting(Clock clock);

    /// <summary>Called when the sequence starts waiting on this instruction.</summary>
    internal virtual void Begin(Clock clock)
    {
    }
}
