namespace Steelshift;

/// <summary>Work that completes over several frames, such as loading a scene in the background.</summary>
public class AsyncOperation : YieldInstruction
{
    private readonly CallbackList<AsyncOperation> completed = new("AsyncOperation: Completed");

    /// <summary>0 to 1; a scene load stays below 0.9 while it builds and reaches 1 when done.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>Raised once, when the operation is done; a handler added after that runs at once.</summary>
    public event Action<AsyncOperation>? Completed
    {
        add
        {
            if (value is null) return;
            if (!IsDone) completed.AddListener(value);
            else RunLate(value);
        }
        remove
        {
            if (value is not null) completed.RemoveListener(value);
        }
    }

    internal void Complete()
    {
        if (IsDone) return;
        Progress = 1f;
        IsDone = true;
        completed.Invoke(this);
        completed.RemoveAllListeners();
    }

    private void RunLate(Action<AsyncOperation> handler)
    {
        try
        {
            handler(this);
        }
        catch (Exception e)
        {
            HookGuard.ReportListener(completed.Name, e);
        }
    }

    internal override bool KeepWaiting(Clock clock, WaitStart start) => !IsDone;
}
