using System.Numerics;
using Steelshift;

namespace Steelshift.Content.Authoring;

/// <summary>The sky, haze, ambient light and sun of an outdoor scene.</summary>
public sealed record SkyLook(
    Color Sky, Color Horizon, Color Fog, float FogDensity,
    Color AmbientSky, Color AmbientGround,
    Vector3 SunEuler, Color Sun, float SunIntensity);
