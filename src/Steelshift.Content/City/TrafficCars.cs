using System.Numerics;
using Steelshift;
using Steelshift.Content.Models;
using Steelshift.Content.Scenes;
using Steelshift.Game;

namespace Steelshift.Content.City;

/// <summary>The city's traffic: its root on the city's lanes, with its cars' templates, one per paint of the parked cars.</summary>
public static class TrafficCars
{
    private static readonly Material HeadLights = new(new Color(1f, 0.95f, 0.8f), "Traffic Head Lamp") { Emission = new Color(1f, 0.9f, 0.65f) };
    private static readonly Material TailLights = new(new Color(0.9f, 0.1f, 0.06f), "Traffic Tail Lamp") { Emission = new Color(0.8f, 0.05f, 0.02f) };

    public static ObjectDef Build(CityLayout city)
    {
        ArgumentNullException.ThrowIfNull(city);
        var lanes = city.TrafficLanes();
        return new ObjectDef(CityTraffic.RootName).With<CityTraffic>(t =>
        {
            t.lanes = lanes;
            t.seed = city.Seed;
            t.templates = CityScene.CarColours.Select(Template).ToArray();
        });
    }

    /// <summary>A parked car's build with its lamps lit, so a driving car reads as one at dusk; all cars of a paint share it.</summary>
    private static SceneObject Template(Color colour) =>
        Cars.ParkedCar("Traffic Car", Vector3.Zero, 0f, colour, (HeadLights, TailLights)).With<CityTrafficCar>().BuildTemplate();
}
