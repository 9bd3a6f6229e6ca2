namespace Steelshift;

public sealed partial class Engine
{
    /// <summary>The physics backend of this engine.</summary>
    internal PhysicsWorld? PhysicsWorld { get; private set; }
}
