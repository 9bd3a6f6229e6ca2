namespace Steelshift;

/// <summary>
/// An off-screen image a camera draws into (a minimap). Interface images show it through
/// <see cref="Texture"/>, which the renderer keeps pointed at the latest frame.
/// </summary>
public sealed class RenderTexture : EngineObject
{
    public RenderTexture(int width, int height)
    {
        Width = Math.Clamp(width, 1, 8192);
        Height = Math.Clamp(height, 1, 8192);
        Texture = new Texture2D(Width, Height) { Name = "RenderTexture", RenderSource = this };
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The picture as a texture for interface drawing.</summary>
    public Texture2D Texture { get; }

    /// <summary>The renderer's handle for the GPU target.</summary>
    internal object? GpuHandle { get; set; }
}
