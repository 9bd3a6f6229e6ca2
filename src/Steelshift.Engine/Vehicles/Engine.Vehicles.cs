namespace Steelshift;

public sealed partial class Engine
{
    /// <summary>The cars of this engine, stepped before the physics.</summary>
    internal VehicleSystem Vehicles { get; private set; } = null!;
}
