using System.Numerics;
using Steelshift;
using Steelshift.Content.Authoring;

namespace Steelshift.Content.City;

/// <summary>
/// The city at dusk: a low sun setting in the west, a sky going from violet overhead to a warm
/// horizon and a blue-grey haze that glowing things shine through, so the lamps and lit windows
/// read while the streets stay plain to play in.
/// </summary>
public static class CityDusk
{
    public static readonly Color Sky = new(0.17f, 0.20f, 0.38f);
    public static readonly Color Horizon = new(0.92f, 0.58f, 0.42f);
    public static readonly Color Fog = new(0.44f, 0.42f, 0.52f);

    /// <summary>Thick enough to fold the far side of the city into the sky, thin enough to see a few blocks.</summary>
    public const float FogDensity = 0.0047f;

    /// <summary>The sun's light travels east-north-east, barely above the roofs.</summary>
    public static readonly SkyLook Look = new(Sky, Horizon, Fog, FogDensity,
        new Color(0.30f, 0.34f, 0.54f), new Color(0.22f, 0.18f, 0.17f),
        new Vector3(13f, 68f, 0f), new Color(1f, 0.64f, 0.38f), 0.8f);

    public static IEnumerable<ObjectDef> Atmosphere() => Outdoors.Atmosphere(Look);
}
