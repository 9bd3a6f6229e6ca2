namespace Steelshift;

public sealed partial class Engine
{
    /// <summary>Canvases, pointer routing and the overlay pass.</summary>
    internal InterfaceSystem Interface { get; private set; } = null!;
}
