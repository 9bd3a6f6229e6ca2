namespace Steelshift;

/// <summary>How a surface looks: a colour (multiplied with vertex colours), glow and an optional texture.</summary>
public sealed class Material : EngineObject
{
    public Material()
    {
    }

    public Material(Color color, string name = "Material")
    {
        Color = color;
        Name = name;
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Light the surface gives off itself; unaffected by the sun and shade.</summary>
    public Color Emission { get; set; } = Color.Black;

    public Texture2D? MainTexture { get; set; }

    /// <summary>Particles and glows: colours add up instead of covering.</summary>
    public bool Additive { get; set; }

    public static Material Create(Color color, string name) => new(color, name);
}
