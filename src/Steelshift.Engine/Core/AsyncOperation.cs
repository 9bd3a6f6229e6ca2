namespace Steelshift;

/// <summary>Work that completes over several frames, such as loading a scene in the background.</summary>
public class AsyncOperation : YieldInstruction
{
    private Action<AsyncOperation>? completed;

    /// <summary>0 to 1; a scene load stays below 0.9 while it builds and reaches 1 when done.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>Raised once, when the operation is done; a handler added after that runs at once.</summary>
    public event Action<AsyncOperation>? Completed
    {
        add
        {
            if (IsDone) Notify(value);
            else completed += value;
        }
        remove => completed -= value;
    }

    internal void Complete()
    {
        if (IsDone) return;
        Progress = 1f;
        IsDone = true;
        var handlers = completed;
        completed = null;
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList()) Notify((Action<AsyncOperation>)handler);
    }

    private void Notify(Action<AsyncOperation>? handler)
    {
        try
        {
            handler?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Error($"AsyncOperation: a Completed handler failed: {e}");
        }
    }

    internal override bool KeepWaiting(Clock clock, WaitStart start) => !IsDone;
}
