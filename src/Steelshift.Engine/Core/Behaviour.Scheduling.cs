namespace Steelshift;

public abstract partial class Behaviour
{
    /// <summary>
    /// The first of this behaviour's pending scheduled calls, chained through the calls themselves, so
    /// cancelling by name stays local and a behaviour's first call makes nothing of its own.
    /// </summary>
    internal ScheduledCall? FirstScheduledCall { get; set; }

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
