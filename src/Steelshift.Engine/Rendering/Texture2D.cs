namespace Steelshift;

/// <summary>
/// An RGBA image kept in managed memory (row 0 is the top); the renderer uploads it when first drawn
/// and again after <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D : EngineObject
{
    public Texture2D(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Pixels = new Color32[Width * Height];
    }

    public int Width { get; }

    public int Height { get; }

    public Color32[] Pixels { get; }

    /// <summary>Bumped by <see cref="Apply"/>; the renderer re-uploads when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Smooth sampling when scaled; off gives crisp pixels.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>The renderer's handle for the uploaded copy.</summary>
    internal object? GpuHandle { get; set; }

    /// <summary>Set when the picture is drawn by a camera rather than held in <see cref="Pixels"/>.</summary>
    internal RenderTexture? RenderSource { get; init; }

    public Color32 GetPixel(int x, int y) => Pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    public void SetPixel(int x, int y, Color32 color)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height) return;
        Pixels[y * Width + x] = color;
    }

    public void Fill(Color32 color) => Array.Fill(Pixels, color);

    /// <summary>Marks the pixels changed.</summary>
    public void Apply() => Version++;
}
