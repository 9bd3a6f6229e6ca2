namespace Steelshift;

public enum LightType
{
    /// <summary>A sun: parallel rays along the light's forward.</summary>
    Directional,
}
