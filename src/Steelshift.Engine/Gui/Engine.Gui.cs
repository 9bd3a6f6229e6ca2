namespace Steelshift;

public sealed partial class Engine
{
    /// <summary>The immediate-mode pass.</summary>
    internal GuiPass Gui { get; private set; } = null!;
}
