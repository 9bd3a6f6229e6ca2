/*
 * Copies the authored fields into the engine's shared RenderEnvironment each time the component is
 * enabled. Later edits to the fields have no effect until the next enable, and if several of these
 * are enabled, the last one wins.
 */
namespace Steelshift;

/// <summary>Authored fog, ambient and sky of a scene: applied to <see cref="RenderSettings"/> when it goes live.</summary>
public sealed class SceneEnvironment : Component
{
    /// <summary>
    /// On here but off in a fresh RenderEnvironment, so adding this component with its defaults
    /// turns fog on.
    /// </summary>
    public bool Fog = true;
    public Color FogColor = new(0.62f, 0.72f, 0.82f);
    public FogMode FogMode = FogMode.ExponentialSquared;
    public float FogDensity = 0.01f;
    public float FogStartDistance;
    public float FogEndDistance = 300f;
    public Color AmbientSkyColor = new(0.42f, 0.47f, 0.56f);
    public Color AmbientGroundColor = new(0.25f, 0.23f, 0.21f);
    public float AmbientIntensity = 1f;
    public Color SkyColor = new(0.24f, 0.45f, 0.78f);
    public Color SkyHorizonColor = new(0.70f, 0.80f, 0.90f);

    internal override void OnEngineEnable()
    {
        // Without an engine there is nothing to write to, and the values stay unapplied.
        if (Engine is not { } engine) return;
        var env = engine.Rendering.Environment;
        env.Fog = Fog;
        env.FogColor = FogColor;
        env.FogMode = FogMode;
        // Clamped again because this writes past the RenderSettings setter.
        env.FogDensity = Math.Max(0f, FogDensity);
        env.FogStartDistance = FogStartDistance;
        env.FogEndDistance = FogEndDistance;
        env.AmbientSkyColor = AmbientSkyColor;
        env.AmbientGroundColor = AmbientGroundColor;
        env.AmbientIntensity = AmbientIntensity;
        env.SkyColor = SkyColor;
        env.SkyHorizonColor = SkyHorizonColor;
    }
}
