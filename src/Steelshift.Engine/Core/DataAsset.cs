namespace Steelshift;

/// <summary>Authored data that is not attached to a scene object (weapon data, quest settings, ...).</summary>
public abstract class DataAsset : EngineObject
{
    /// <summary>A fresh asset of the type, with its initial values.</summary>
    public static T Create<T>() where T : DataAsset, new() => new();

    public override string ToString() => $"{Name} ({GetType().Name})";
}
