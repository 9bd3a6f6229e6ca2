namespace Steelshift;

/// <summary>
/// Listeners called in subscription order. A listener removed during a call is not called later in
/// that call; one added during a call waits for the next call; a listener may invoke the list again
/// (the inner call runs every listener subscribed by then). A listener that throws is logged and
/// counted as a fault, and the others still run. Invoking allocates nothing.
/// </summary>
public abstract class CallbackListBase<TListener> where TListener : Delegate
{
    // Removals during a call leave a hole, so indices under running calls never shift; the holes
    // close once the outermost call returns.
    private readonly List<TListener?> listeners = [];
    private int depth;
    private int holes;

    protected CallbackListBase(string name) => Name = name ?? "";

    /// <summary>Names the list in the log line of a failing listener.</summary>
    public string Name { get; }

    public int ListenerCount => listeners.Count - holes;

    public void AddListener(TListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    /// <summary>Removes the latest subscription of the listener, as an event's <c>-=</c> does; false if none.</summary>
    public bool RemoveListener(TListener listener)
    {
        if (listener is null) return false;
        for (var i = listeners.Count - 1; i >= 0; i--)
        {
            if (listeners[i] is not { } l || !l.Equals(listener)) continue;
            RemoveAt(i);
            return true;
        }
        return false;
    }

    /// <summary>Removes the earliest subscription of the listener, for buses that let go in subscription order; false if none.</summary>
    public bool RemoveEarliestListener(TListener listener)
    {
        if (listener is null) return false;
        for (var i = 0; i < listeners.Count; i++)
        {
            if (listeners[i] is not { } l || !l.Equals(listener)) continue;
            RemoveAt(i);
            return true;
        }
        return false;
    }

    public void RemoveAllListeners()
    {
        for (var i = listeners.Count - 1; i >= 0; i--)
            if (listeners[i] is not null) RemoveAt(i);
    }

    private void RemoveAt(int i)
    {
        if (depth == 0)
        {
            listeners.RemoveAt(i);
            return;
        }
        listeners[i] = null;
        holes++;
    }

    /// <summary>Calls <paramref name="call"/> for every listener subscribed when the call began.</summary>
    private protected void Run<TArgs>(in TArgs args, Action<TListener, TArgs> call)
    {
        var end = listeners.Count;
        depth++;
        try
        {
            for (var i = 0; i < end; i++)
            {
                if (listeners[i] is not { } listener) continue;
                try
                {
                    call(listener, args);
                }
                catch (Exception e)
                {
                    HookGuard.ReportListener(Name, e);
                }
            }
        }
        finally
        {
            if (--depth == 0 && holes > 0) Compact();
        }
    }

    private void Compact()
    {
        listeners.RemoveAll(static l => l is null);
        holes = 0;
    }
}
