namespace Steelshift;

public enum LightType
{
    /// <summary>A sun: parallel rays along the light's forward.</summary>
    Directional,

    /// <summary>A cone along the light's forward, <see cref="Light.SpotAngle"/> wide, fading out at <see cref="Light.Range"/>.</summary>
    Spot,

    /// <summary>Light in every direction from the light's position, fading out at <see cref="Light.Range"/>.</summary>
    Point,
}
