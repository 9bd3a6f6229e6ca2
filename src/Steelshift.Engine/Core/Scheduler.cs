using System.Collections.Concurrent;
using System.Reflection;

namespace Steelshift;

/// <summary>
/// Scheduled calls by method name. Due calls run after Update, in order of due time and then of
/// scheduling; they follow game time, so a time scale of 0 holds them.
/// </summary>
internal sealed class Scheduler(Engine engine)
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private readonly PriorityQueue<ScheduledCall, (double, long)> queue = new();
    private readonly Dictionary<(Behaviour, string), Action> delegates = [];
    private readonly List<ScheduledCall> due = [];
    private long order;

    public int PendingCount => queue.Count;

    public void Schedule(Behaviour target, string methodName, float delay, float rate)
    {
        if (target.IsDestroyed) return;
        var action = Resolve(target, methodName);
        if (action is null) return;
        if (rate >= 0f && rate < 1e-5f)
        {
            Log.Error($"{target}: InvokeRepeating of {methodName} needs a repeat rate above zero");
            return;
        }
        var call = new ScheduledCall(target, methodName, action, engine.Clock.GameTime + Math.Max(0f, delay), rate, order++);
        (target.ScheduledCalls ??= []).Add(call);
        queue.Enqueue(call, (call.Due, call.Order));
    }

    public static void Cancel(Behaviour target, string? methodName)
    {
        var calls = target.ScheduledCalls;
        if (calls is null) return;
        for (var i = calls.Count - 1; i >= 0; i--)
        {
            if (methodName is not null && calls[i].MethodName != methodName) continue;
            calls[i].Cancelled = true;
            calls.RemoveAt(i);
        }
    }

    public static bool IsPending(Behaviour target, string? methodName)
    {
        var calls = target.ScheduledCalls;
        if (calls is null) return false;
        foreach (var c in calls)
            if (methodName is null || c.MethodName == methodName) return true;
        return false;
    }

    /// <summary>Runs every call due by now; a repeating call runs at most once per frame.</summary>
    public void RunDue()
    {
        var now = engine.Clock.GameTime;
        due.Clear();
        while (queue.TryPeek(out _, out var key) && key.Item1 <= now) due.Add(queue.Dequeue());
        foreach (var call in due)
        {
            if (call.Cancelled || call.Target.IsDestroyed) continue;
            if (call.Rate < 0f) call.Target.ScheduledCalls?.Remove(call);
            else
            {
                call.Due += call.Rate;
                call.Order = order++;
                queue.Enqueue(call, (call.Due, call.Order));
            }
            engine.Guard.Run(call.Target, call.MethodName, call.Action);
        }
        due.Clear();
    }

    public void Forget(Behaviour target)
    {
        Cancel(target, null);
        if (delegates.Count == 0) return;
        List<(Behaviour, string)>? stale = null;
        foreach (var key in delegates.Keys)
            if (key.Item1 == target) (stale ??= []).Add(key);
        if (stale is null) return;
        foreach (var key in stale) delegates.Remove(key);
    }

    private Action? Resolve(Behaviour target, string methodName)
    {
        if (delegates.TryGetValue((target, methodName), out var cached)) return cached;
        var type = target.GetType();
        var method = string.IsNullOrEmpty(methodName) ? null : Methods.GetOrAdd((type, methodName), static k => FindMethod(k.Item1, k.Item2));
        if (method is null)
        {
            Log.Error($"{type.Name}: no method '{methodName}' without parameters to schedule");
            return null;
        }
        var action = (Action)Delegate.CreateDelegate(typeof(Action), target, method);
        delegates[(target, methodName)] = action;
        return action;
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, Flags | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }
}
