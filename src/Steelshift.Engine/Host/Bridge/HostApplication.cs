namespace Steelshift;

/// <summary>
/// The application the game runs inside (the publisher's host on a phone, a logger on the desktop, a
/// script in tests). The game calls its methods by name with text arguments through
/// <see cref="HostActivity.Call"/>; it answers with callbacks to scene objects by name, which the
/// engine delivers on the main thread at the start of the next frame.
/// </summary>
public abstract class HostApplication
{
    private HostBridge? bridge;

    internal void Attach(HostBridge owner) => bridge = owner;

    /// <summary>A call from the game, on the main thread; <paramref name="args"/> holds no nulls.</summary>
    protected internal abstract void Receive(string method, IReadOnlyList<string> args);

    /// <summary>
    /// Sends <paramref name="method"/>(<paramref name="argument"/>) to the active scene object named
    /// <paramref name="objectName"/>. Safe from any thread; delivered at the start of the next frame.
    /// </summary>
    public void SendCallback(string objectName, string method, string? argument)
    {
        if (bridge is null) throw new InvalidOperationException("This host is not attached to an engine");
        bridge.Enqueue(objectName, method, argument);
    }
}
