namespace Steelshift;

/// <summary>Fog, ambient light and sky of the running scene; read through <see cref="RenderSettings"/>.</summary>
public sealed class RenderEnvironment
{
    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.62f, 0.72f, 0.82f);
    public FogMode FogMode { get; set; } = FogMode.ExponentialSquared;
    public float FogDensity { get; set; } = 0.01f;
    public float FogStartDistance { get; set; }
    public float FogEndDistance { get; set; } = 300f;

    /// <summary>Ambient light from above; surfaces facing down get <see cref="AmbientGroundColor"/>.</summary>
    public Color AmbientSkyColor { get; set; } = new(0.42f, 0.47f, 0.56f);

    public Color AmbientGroundColor { get; set; } = new(0.25f, 0.23f, 0.21f);

    public float AmbientIntensity { get; set; } = 1f;

    /// <summary>The sky at the top of the view.</summary>
    public Color SkyColor { get; set; } = new(0.24f, 0.45f, 0.78f);

    /// <summary>The sky at the horizon.</summary>
    public Color SkyHorizonColor { get; set; } = new(0.70f, 0.80f, 0.90f);

    internal void Reset()
    {
        var d = new RenderEnvironment();
        Fog = d.Fog;
        FogColor = d.FogColor;
        FogMode = d.FogMode;
        FogDensity = d.FogDensity;
        FogStartDistance = d.FogStartDistance;
        FogEndDistance = d.FogEndDistance;
        AmbientSkyColor = d.AmbientSkyColor;
        AmbientGroundColor = d.AmbientGroundColor;
        AmbientIntensity = d.AmbientIntensity;
        SkyColor = d.SkyColor;
        SkyHorizonColor = d.SkyHorizonColor;
    }

    /// <summary>
    /// Exponential fog never quite closes: what it leaves of a surface past the point where only
    /// this fraction shows is thinned away too (the fog reads 1/(1 - this) times thicker, 3 % at
    /// most), so the far plane can stand there with nothing popping at it. Far geometry costs
    /// vertex work on software OpenGL whether or not it shows.
    /// </summary>
    public const float FogClosesAt = 1f / 32f;

    /// <summary>
    /// The distance past which fog hides everything, or infinity without fog: the renderer draws
    /// nothing beyond it.
    /// </summary>
    public float FogHidesBeyond()
    {
        if (!Fog) return float.PositiveInfinity;
        var lnClose = -MathF.Log(FogClosesAt);
        return FogMode switch
        {
            FogMode.Linear => FogEndDistance > FogStartDistance ? FogEndDistance : float.PositiveInfinity,
            FogMode.Exponential => FogDensity > 0f ? lnClose / FogDensity : float.PositiveInfinity,
            _ => FogDensity > 0f ? MathF.Sqrt(lnClose) / FogDensity : float.PositiveInfinity,
        };
    }

    /// <summary>How much of a surface at <paramref name="distance"/> is hidden by fog, 0..1 (as the shader draws it).</summary>
    public float FogAmount(float distance)
    {
        if (!Fog) return 0f;
        const float Thicken = 1f / (1f - FogClosesAt);
        return FogMode switch
        {
            FogMode.Linear => Mathf.Clamp01((distance - FogStartDistance) / Math.Max(1e-4f, FogEndDistance - FogStartDistance)),
            FogMode.Exponential => Math.Min(1f, (1f - MathF.Exp(-FogDensity * distance)) * Thicken),
            _ => Math.Min(1f, (1f - MathF.Exp(-(FogDensity * distance) * (FogDensity * distance))) * Thicken),
        };
    }
}
