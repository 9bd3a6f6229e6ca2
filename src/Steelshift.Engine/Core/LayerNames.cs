namespace Steelshift;

/// <summary>The 32 named layers of the running game; content may rename the free ones at start-up.</summary>
public sealed class LayerNames
{
    public const int Count = 32;
    private readonly string[] names = new string[Count];

    public LayerNames()
    {
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
    }

    public string this[int layer]
    {
        get => layer is >= 0 and < Count ? names[layer] : "";
        set
        {
            if (layer is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0..31");
            names[layer] = value ?? "";
        }
    }

    /// <summary>The layer with the name, or -1.</summary>
    public int IndexOf(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        return Array.IndexOf(names, name);
    }
}
