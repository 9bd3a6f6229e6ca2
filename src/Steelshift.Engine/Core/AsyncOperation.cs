namespace Steelshift;

/// <summary>Work that completes over several frames, such as loading a scene in the background.</summary>
public class AsyncOperation : YieldInstruction
{
    /// <summary>0 to 1; a scene load stays below 0.9 while it builds and reaches 1 when done.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>Raised once, when the operation is done.</summary>
    public event Action<AsyncOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }

    internal override bool KeepWaiting(Clock clock, WaitStart start) => !IsDone;
}
