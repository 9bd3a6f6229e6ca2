namespace Steelshift;

public sealed partial class Engine
{
    /// <summary>The sidewalk network and its walkers.</summary>
    internal CrowdSystem? Crowd { get; private set; }
}
