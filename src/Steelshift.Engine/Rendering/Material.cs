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

    /// <summary>Particles and glows: colours add up instead of covering. Drawn after everything else, unsorted.</summary>
    public bool Additive { get; set; }

    /// <summary>
    /// Blends by the colour's alpha (glass, smoke, water): drawn after the opaque scene, farthest
    /// first, without hiding what lies behind it.
    /// </summary>
    public bool Transparent { get; set; }

    /// <summary>A water surface: ripples that move with time and the sky's sheen at grazing angles.</summary>
    public bool Water { get; set; }

    /// <summary>Drawn in the sorted or additive pass after the opaque scene.</summary>
    internal bool Blended => Transparent || Additive;

    public static Material Create(Color color, string name) => new(color, name);
}
