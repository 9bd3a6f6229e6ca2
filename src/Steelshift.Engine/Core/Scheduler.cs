using System.Collections.Concurrent;
using System.Reflection;

namespace Steelshift;

/// <summary>
/// Scheduled calls by method name. Due calls run after Update, in order of due time and then of
/// scheduling; they follow game time, so a time scale of 0 holds them. A repeating call runs once for
/// every period that has passed, so a rate shorter than the frame loses no calls.
/// </summary>
internal sealed class Scheduler
{
    private const int Room = 128;

    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    // Open delegates, one per type and name, called with the target: scheduling makes nothing per behaviour.
    // The comparer handed over: the runtime makes the default one on the first lookup that finds a
    // method already known (88 B, in a frame); made with the table, it costs nothing in play.
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> Actions = new(EqualityComparer<(Type, string)>.Default);

    private readonly Engine engine;
    private readonly PriorityQueue<ScheduledCall, (double Due, long Order)> queue = new(Room);
    private readonly Stack<ScheduledCall> pool = new(Room);
    private long order;

    public Scheduler(Engine engine)
    {
        this.engine = engine;
        // Calls made ahead, and room in the queue: a busy scene's first calls make nothing mid-game.
        for (var i = 0; i < Room; i++) pool.Push(new ScheduledCall());
    }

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
        call.NextOfTarget = target.FirstScheduledCall;
        target.FirstScheduledCall = call;
        queue.Enqueue(call, (call.Due, call.Order));
    }

    public static void Cancel(Behaviour target, string? methodName)
    {
        ScheduledCall? previous = null;
        for (var call = target.FirstScheduledCall; call is not null;)
        {
            var next = call.NextOfTarget;
            if (methodName is null || call.MethodName == methodName)
            {
                // The call leaves the queue when it comes due.
                call.Cancelled = true;
                Unlink(target, previous, call);
            }
            else
            {
                previous = call;
            }
            call = next;
        }
    }

    public static bool IsPending(Behaviour target, string? methodName)
    {
        for (var call = target.FirstScheduledCall; call is not null; call = call.NextOfTarget)
            if (methodName is null || call.MethodName == methodName) return true;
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
                Remove(call.Target, call);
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

    public static void Forget(Behaviour target) => Cancel(target, null);

    private void Recycle(ScheduledCall call)
    {
        call.Clear();
        pool.Push(call);
    }

    private static void Remove(Behaviour target, ScheduledCall call)
    {
        ScheduledCall? previous = null;
        for (var c = target.FirstScheduledCall; c is not null; previous = c, c = c.NextOfTarget)
        {
            if (c != call) continue;
            Unlink(target, previous, c);
            return;
        }
    }

    private static void Unlink(Behaviour target, ScheduledCall? previous, ScheduledCall call)
    {
        if (previous is null) target.FirstScheduledCall = call.NextOfTarget;
        else previous.NextOfTarget = call.NextOfTarget;
        call.NextOfTarget = null;
    }

    private static Action<Behaviour>? Resolve(Behaviour target, string methodName)
    {
        var type = target.GetType();
        var action = string.IsNullOrEmpty(methodName) ? null : Actions.GetOrAdd((type, methodName), static k => OpenAction(k.Item1, k.Item2));
        if (action is null) Log.Error($"{type.Name}: no method '{methodName}' without parameters to schedule");
        return action;
    }

    private static Action<Behaviour>? OpenAction(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, Flags | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is null || m.ReturnType != typeof(void) || m.ContainsGenericParameters) continue;
            var open = Delegate.CreateDelegate(typeof(Action<>).MakeGenericType(t), m);
            return (Action<Behaviour>)AdaptMethod.MakeGenericMethod(t).Invoke(null, [open])!;
        }
        return null;
    }

    private static readonly MethodInfo AdaptMethod = typeof(Scheduler).GetMethod(nameof(Adapt), BindingFlags.Static | BindingFlags.NonPublic)!;

    private static Action<Behaviour> Adapt<T>(Action<T> method) where T : class => b => method((T)(object)b);
}
