using System.Numerics;
using Steelshift;
using Steelshift.Game;

namespace Steelshift.Content.Authoring;

/// <summary>What the game's outdoor scenes share: their ground's height, the sky and the sun, the free camera.</summary>
public static class Outdoors
{
    /// <summary>
    /// Height of the ground above the world's origin: above the water level of 139.3, so a pool can be
    /// deeper than the water.
    /// </summary>
    public const float GroundLevel = 142f;

    public const string FreeCamera = "Free Camera";

    /// <summary>Haze, sky and the sun, shared by the game's outdoor scenes.</summary>
    public static IEnumerable<ObjectDef> Atmosphere(SkyLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        yield return new ObjectDef("Environment").With<SceneEnvironment>(e =>
        {
            e.Fog = true;
            e.FogColor = look.Fog;
            e.FogMode = FogMode.ExponentialSquared;
            e.FogDensity = look.FogDensity;
            e.SkyColor = look.Sky;
            e.SkyHorizonColor = look.Horizon;
            e.AmbientSkyColor = look.AmbientSky;
            e.AmbientGroundColor = look.AmbientGround;
        });

        yield return new ObjectDef("Sun") { Rotation = look.SunEuler }
            .With<Light>(l =>
            {
                l.Color = look.Sun;
                l.Intensity = look.SunIntensity;
            });
    }

    /// <summary>The player's camera is the main one; this one flies over the scene on F1, drawn over it.</summary>
    public static ObjectDef FreeCameraDef(Vector3 position, Vector3 euler, float minHeight) =>
        new ObjectDef(FreeCamera) { Position = position, Rotation = euler, Active = false }
            .With<FlyCamera>(f => f.minHeight = minHeight)
            .With<Camera>(c =>
            {
                c.FieldOfView = 60f;
                c.FarClipPlane = 600f;
                c.Depth = 10f;
            });
}
