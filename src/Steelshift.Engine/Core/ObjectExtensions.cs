namespace Steelshift;

public static class ObjectExtensions
{
    /// <summary>False for null and for destroyed objects.</summary>
    public static bool Exists(this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
