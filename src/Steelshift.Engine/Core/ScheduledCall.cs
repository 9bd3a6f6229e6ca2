namespace Steelshift;

/// <summary>One pending call of a behaviour's own method, by name, in game time.</summary>
internal sealed class ScheduledCall(Behaviour target, string methodName, Action action, double due, float rate, long order)
{
    public Behaviour Target { get; } = target;
    public string MethodName { get; } = methodName;
    public Action Action { get; } = action;
    public double Due { get; set; } = due;

    /// <summary>Seconds between repeats; negative for a single call.</summary>
    public float Rate { get; } = rate;

    public long Order { get; set; } = order;
    public bool Cancelled { get; set; }
}
