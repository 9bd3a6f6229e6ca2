namespace Steelshift;

/// <summary>The GPU side of a <see cref="RenderTexture"/>.</summary>
internal sealed class RenderTarget(Raylib_cs.RenderTexture2D texture)
{
    public Raylib_cs.RenderTexture2D Texture { get; } = texture;
}
