namespace Steelshift;

/// <summary>One pending call of a behaviour's own method, by name, in game time. Pooled by the scheduler.</summary>
internal sealed class ScheduledCall
{
    public Behaviour Target { get; private set; } = null!;
    public string MethodName { get; private set; } = "";
    /// <summary>The method, shared by every behaviour of the type; called with <see cref="Target"/>.</summary>
    public Action<Behaviour> Action { get; private set; } = null!;
    public double Due { get; set; }

    /// <summary>Seconds between repeats; negative for a single call.</summary>
    public float Rate { get; private set; }

    /// <summary>When it was scheduled; breaks ties between calls due at the same time.</summary>
    public long Order { get; private set; }

    public bool Cancelled { get; set; }

    /// <summary>The target's next pending call.</summary>
    public ScheduledCall? NextOfTarget { get; set; }

    public void Set(Behaviour target, string methodName, Action<Behaviour> action, double due, float rate, long order)
    {
        Target = target;
        MethodName = methodName;
        Action = action;
        Due = due;
        Rate = rate;
        Order = order;
        Cancelled = false;
        NextOfTarget = null;
    }

    public void Clear()
    {
        Target = null!;
        Action = null!;
        MethodName = "";
        NextOfTarget = null;
    }
}
