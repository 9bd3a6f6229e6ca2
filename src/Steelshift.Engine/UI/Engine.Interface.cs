namespace Steelshift;

public sealed partial class Engine
{
    /// <summary>Canvases, pointer routing and the overlay pass.</summary>
    internal InterfaceSystem Interface { get; private set; } = null!;

    /// <summary>The named virtual axes and buttons.</summary>
    internal VirtualInputState VirtualInput { get; private set; } = null!;

    internal GuiPass Gui { get; private set; } = null!;
}
