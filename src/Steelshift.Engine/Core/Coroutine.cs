using System.Collections;

namespace Steelshift;

/// <summary>A running timed sequence; yield it from another sequence to wait for its end.</summary>
public sealed class Coroutine : YieldInstruction
{
    private readonly Stack<IEnumerator> stack = new();
    private YieldInstruction? waitingOn;
    private WaitStart waitStart;

    internal Coroutine(Behaviour owner, IEnumerator routine, int startFrame)
    {
        Owner = owner;
        StartFrame = startFrame;
        stack.Push(routine);
    }

    /// <summary>The frame in which the sequence started (and ran its first step).</summary>
    internal int StartFrame { get; }

    public Behaviour Owner { get; }

    public bool IsFinished { get; private set; }

    internal override bool KeepWaiting(Clock clock, WaitStart start) => !IsFinished;

    internal void Stop()
    {
        if (IsFinished) return;
        IsFinished = true;
        stack.Clear();
        waitingOn = null;
        Owner.Coroutines?.Remove(this);
    }

    /// <summary>Advances the sequence if what it waits for is over; false once it has ended.</summary>
    internal bool Tick(Clock clock, HookGuard guard)
    {
        if (IsFinished) return false;
        if (waitingOn is not null)
        {
            if (waitingOn.KeepWaiting(clock, waitStart)) return true;
            waitingOn = null;
        }
        Advance(clock, guard);
        return !IsFinished;
    }

    /// <summary>Runs the routine until its next wait (nested routines run inline).</summary>
    internal void Advance(Clock clock, HookGuard guard)
    {
        while (!IsFinished && stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                HookGuard.Report(Owner, "timed sequence", e);
                Stop();
                return;
            }
            if (IsFinished) return;
            if (!moved)
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case YieldInstruction wait:
                    // Every wait lasts at least until the next frame, so a loop that waits no time cannot stall one.
                    waitingOn = wait;
                    waitStart = new WaitStart(clock.GameTime, clock.RealTime);
                    return;
                default:
                    // Any other value waits one frame.
                    return;
            }
        }
        if (!IsFinished && stack.Count == 0) Stop();
    }
}
