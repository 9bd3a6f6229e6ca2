namespace Steelshift;

/// <summary>
/// Something a timed sequence can wait for; it resumes once <see cref="KeepWaiting"/> is false. An
/// instance holds no per-wait state, so one can be cached and yielded again and again.
/// </summary>
public abstract class YieldInstruction
{
    /// <summary>Asked once per frame, after Update, from the frame after the yield on.</summary>
    internal abstract bool KeepWaiting(Clock clock, WaitStart start);
}
