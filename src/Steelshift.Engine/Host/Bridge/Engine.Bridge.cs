namespace Steelshift;

public sealed partial class Engine
{
    /// <summary>The host application the game runs inside.</summary>
    public HostApplication Host => Bridge.Host;

    internal HostBridge Bridge { get; private set; } = null!;
}
