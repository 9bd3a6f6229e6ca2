namespace Steelshift;

/// <summary>
/// The sun (directional) or a local light: a point light shines all round, a spot light along its
/// object's forward (+Z) within <see cref="SpotAngle"/>; both fade to nothing at <see cref="Range"/>.
/// Turning one on or off shows in the next frame drawn, so a muzzle flash can last a frame.
/// </summary>
public sealed class Light : Behaviour
{
    [field: Authored] public LightType Type { get; set; } = LightType.Directional;

    [field: Authored] public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    [field: Authored] public float Intensity { get; set; } = 1f;

    /// <summary>Metres at which a point or spot light has faded out.</summary>
    [field: Authored] public float Range { get; set; } = 10f;

    /// <summary>Full opening angle of a spot light's cone, in degrees.</summary>
    [field: Authored] public float SpotAngle { get; set; } = 30f;

    /// <summary>The values last found unusable, so the warning is given once per fault, not per frame.</summary>
    internal string? Fault { get; set; }

    /// <summary>Why the light cannot be drawn as set (negative range, a colour or intensity that is not a number), or null.</summary>
    internal string? Problem()
    {
        if (!float.IsFinite(Intensity)) return $"intensity {Intensity}";
        if (!float.IsFinite(Color.R) || !float.IsFinite(Color.G) || !float.IsFinite(Color.B)) return $"colour {Color}";
        if (Type != LightType.Directional && !(Range >= 0f && float.IsFinite(Range))) return $"range {Range}";
        if (Type == LightType.Spot && !float.IsFinite(SpotAngle)) return $"spot angle {SpotAngle}";
        return null;
    }

    internal override void OnEngineEnable() => Engine?.Rendering.Lights.Add(this);

    internal override void OnEngineDisable() => Engine?.Rendering.Lights.Remove(this);
}
