namespace Steelshift;

public sealed partial class Engine
{
    /// <summary>The named virtual axes and buttons.</summary>
    internal VirtualInputState VirtualInput { get; private set; } = null!;
}
