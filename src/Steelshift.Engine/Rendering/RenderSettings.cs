/*
 * Each static property forwards to the RenderEnvironment held by the running engine's RenderWorld,
 * so this class stores nothing itself, and a value set here is the one that FogAmount and
 * FogHidesBeyond work from.
 */
namespace Steelshift;

/// <summary>Fog, ambient light and sky of the running scene. Reset to defaults when a scene unloads.</summary>
public static class RenderSettings
{
    /// <summary>
    /// Fetched anew on each access, so no environment of an earlier engine is kept; each property
    /// here needs Engine.Require() to succeed.
    /// </summary>
    private static RenderEnvironment Env => Engine.Require().Rendering.Environment;

    public static bool Fog { get => Env.Fog; set => Env.Fog = value; }
    public static Color FogColor { get => Env.FogColor; set => Env.FogColor = value; }
    public static FogMode FogMode { get => Env.FogMode; set => Env.FogMode = value; }
    /// <summary>
    /// Negative input is stored as 0, since exponential fog would otherwise give negative amounts;
    /// -0.5 becomes 0, and FogHidesBeyond then returns infinity in both exponential modes.
    /// </summary>
    public static float FogDensity { get => Env.FogDensity; set => Env.FogDensity = Math.Max(0f, value); }
    public static float FogStartDistance { get => Env.FogStartDistance; set => Env.FogStartDistance = value; }
    public static float FogEndDistance { get => Env.FogEndDistance; set => Env.FogEndDistance = value; }
    public static Color AmbientSkyColor { get => Env.AmbientSkyColor; set => Env.AmbientSkyColor = value; }
    public static Color AmbientGroundColor { get => Env.AmbientGroundColor; set => Env.AmbientGroundColor = value; }
    public static float AmbientIntensity { get => Env.AmbientIntensity; set => Env.AmbientIntensity = value; }
    public static Color SkyColor { get => Env.SkyColor; set => Env.SkyColor = value; }
    public static Color SkyHorizonColor { get => Env.SkyHorizonColor; set => Env.SkyHorizonColor = value; }

    /// <summary>The sun: the first enabled directional light, or null.</summary>
    public static Light? Sun => Engine.Require().Rendering.Sun;
}
