namespace Steelshift;

public sealed partial class Engine
{
    /// <summary>Walkable surface, searches and agents.</summary>
    internal NavigationSystem? Navigation { get; private set; }
}
