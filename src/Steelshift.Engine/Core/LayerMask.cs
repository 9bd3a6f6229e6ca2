namespace Steelshift;

/// <summary>A set of layers as bits: bit n stands for layer n, so <c>~(1 &lt;&lt; n)</c> is every layer but n.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(~0);
    public static readonly LayerMask Nothing = new(0);

    public bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    public static LayerMask FromInt32(int value) => new(value);

    public int ToInt32() => Value;

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    public static int NameToLayer(string layerName) => Engine.Current?.Layers.IndexOf(layerName) ?? new LayerNames().IndexOf(layerName);

    public static string LayerToName(int layer) => Engine.Current?.Layers[layer] ?? new LayerNames()[layer];
}
