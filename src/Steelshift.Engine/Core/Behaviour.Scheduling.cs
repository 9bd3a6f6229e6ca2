namespace Steelshift;

public abstract partial class Behaviour
{
    /// <summary>Pending scheduled calls of this behaviour, so cancelling by name stays local.</summary>
    internal List<ScheduledCall>? ScheduledCalls { get; set; }

    /// <summary>This behaviour's scheduled methods as delegates, made on first use.</summary>
    internal Dictionary<string, Action>? ScheduledActions { get; set; }

    /// <summary>Calls this behaviour's method <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Engine?.Scheduler.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls the method after <paramref name="delay"/>, then every <paramref name="repeatRate"/> seconds of game time.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        Engine?.Scheduler.Schedule(this, methodName, delay, repeatRate);

    public void CancelInvoke(string methodName) => Scheduler.Cancel(this, methodName);

    public void CancelInvoke() => Scheduler.Cancel(this, null);

    public bool IsInvoking(string methodName) => Scheduler.IsPending(this, methodName);

    public bool IsInvoking() => Scheduler.IsPending(this, null);
}
