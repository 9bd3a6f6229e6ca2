namespace Steelshift;

/// <summary>How the event system reads the mouse and touches.</summary>
public sealed class PointerInputModule : Behaviour
{
    /// <summary>Pixels a pressing pointer travels before a drag begins.</summary>
    [field: Authored] public float DragThreshold { get; set; } = 5f;

    /// <summary>The mouse drives the interface as a pointer (touches always do).</summary>
    [field: Authored] public bool UseMouse { get; set; } = true;
}
