using System.Collections.Concurrent;
using System.Reflection;

namespace Steelshift;

/// <summary>
/// Scheduled calls by method name. Due calls run after Update, in order of due time and then of
/// scheduling; they follow game time, so a time scale of 0 holds them. A repeating call runs once for
/// every period that has passed, so a rate shorter than the frame loses no calls.
/// </summary>
internal sealed class Scheduler(Engine engine)
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private readonly PriorityQueue<ScheduledCall, (double Due, long Order)> queue = new();
    private readonly Stack<ScheduledCall> pool = new();
    private long order;

    public int PendingCount => queue.Count;

    public void Schedule(Behaviour target, string methodName, float delay, float rate)
    {
        if (target.IsDestroyed) return;
        var action = Resolve(target, methodName);
        if (action is null) return;
        if (!float.IsFinite(delay) || !float.IsFinite(rate))
        {
            Log.Error($"{target}: cannot schedule {methodName} after {delay} s every {rate} s");
            return;
        }
        if (rate >= 0f && rate < 1e-5f)
        {
            Log.Error($"{target}: InvokeRepeating of {methodName} needs a repeat rate above zero");
            return;
        }
        var call = pool.Count > 0 ? pool.Pop() : new ScheduledCall();
        call.Set(target, methodName, action, engine.Clock.GameTime + Math.Max(0f, delay), rate, order++);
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
            // The call leaves the queue when it comes due.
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

    /// <summary>Runs every call due by now; calls scheduled meanwhile wait for the next frame.</summary>
    public void RunDue()
    {
        var now = engine.Clock.GameTime;
        var limit = order;
        // Calls scheduled during this pass are due no earlier than now and come after every older
        // call due by now, so stopping at the first of them leaves nothing due behind it.
        while (queue.TryPeek(out var call, out var key) && key.Due <= now && key.Order < limit)
        {
            queue.Dequeue();
            if (call.Cancelled || call.Target.IsDestroyed)
            {
                Recycle(call);
                continue;
            }
            if (call.Rate < 0f)
            {
                call.Target.ScheduledCalls?.Remove(call);
                engine.Guard.Run(call.Target, call.MethodName, call.Action);
                Recycle(call);
            }
            else
            {
                call.Due += call.Rate;
                queue.Enqueue(call, (call.Due, call.Order));
                engine.Guard.Run(call.Target, call.MethodName, call.Action);
            }
        }
    }

    public static void Forget(Behaviour target)
    {
        Cancel(target, null);
        target.ScheduledActions = null;
    }

    private void Recycle(ScheduledCall call)
    {
        call.Clear();
        pool.Push(call);
    }

    private static Action? Resolve(Behaviour target, string methodName)
    {
        if (methodName is not null && target.ScheduledActions?.TryGetValue(methodName, out var cached) == true) return cached;
        var type = target.GetType();
        var method = string.IsNullOrEmpty(methodName) ? null : Methods.GetOrAdd((type, methodName), static k => FindMethod(k.Item1, k.Item2));
        if (method is null)
        {
            Log.Error($"{type.Name}: no method '{methodName}' without parameters to schedule");
            return null;
        }
        var action = (Action)Delegate.CreateDelegate(typeof(Action), target, method);
        (target.ScheduledActions ??= new Dictionary<string, Action>(StringComparer.Ordinal))[methodName!] = action;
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
