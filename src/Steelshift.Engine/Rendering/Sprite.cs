namespace Steelshift;

/// <summary>A region of a texture drawn by interface images.</summary>
public sealed class Sprite : EngineObject
{
    public Sprite(Texture2D texture, Rect? region = null)
    {
        Texture = texture;
        Region = region ?? new Rect(0, 0, texture.Width, texture.Height);
    }

    public Texture2D Texture { get; }

    /// <summary>The region in texture pixels, top-left origin.</summary>
    public Rect Region { get; }

    public static Sprite Create(Texture2D texture, string name)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new Sprite(texture) { Name = name };
    }
}
