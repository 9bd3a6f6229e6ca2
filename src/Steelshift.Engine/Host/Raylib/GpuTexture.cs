namespace Steelshift;

/// <summary>The uploaded copy of a <see cref="Texture2D"/> and the version it holds.</summary>
internal sealed class GpuTexture(Raylib_cs.Texture2D texture, int version)
{
    public Raylib_cs.Texture2D Texture { get; set; } = texture;

    public int Version { get; set; } = version;

    /// <summary>The painter that uploaded it: a texture drawn again after its window closed needs a new upload.</summary>
    public object? Owner { get; set; }
}
