using System.Numerics;
using Steelshift;
using Steelshift.Content;
using Steelshift.Content.City;
using Steelshift.Content.Scenes;
using Steelshift.Game;
using Xunit;

namespace Steelshift.ContentTests;

public sealed class CityTrafficTests
{
    private static readonly Vector3 Lift = new(0f, CityScene.GroundLevel, 0f);

    private static Engine City(int seed = 1)
    {
        var engine = Engine.CreateHeadless(new EngineOptions
        {
            Content = new SteelshiftContent(),
            StartScene = SteelshiftContent.City,
            Seed = seed,
        });
        engine.Step();
        return engine;
    }

    private static CityTraffic Traffic() => SceneObject.Find(CityTraffic.RootName)!.GetComponent<CityTraffic>()!;

    private static CityLayout Layout(int seed = 1) => CityLayout.Generate(seed);

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 1)]
    [InlineData(0, 3)]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    [InlineData(1, 0)]
    [InlineData(2, 3)]
    [InlineData(3, 0)]
    public void A_turn_leaves_the_lane_it_came_by_and_joins_the_lane_it_turns_into_without_a_jump(int heading, int exit)
    {
        var into = new TrafficPlace { Column = 3, Row = 2, Heading = heading, Exit = exit };
        // The street in, the junction, the street out: poses a few centimetres apart are never more than that apart.
        var lanes = new CityTrafficLanes(Layout());
        var p = into;
        CityTrafficLanes.Pose(p, p.Along, out var last, out var lastForward);
        for (var n = 0; n < 2000 && (p.InJunction || p.Heading == heading); n++)
        {
            lanes.Advance(ref p, 0.05f, null);
            CityTrafficLanes.Pose(p, p.Along, out var now, out var forward);
            Assert.True(Vector3.Distance(now, last) < 0.06f, $"jump at {p.Column},{p.Row} heading {p.Heading} along {p.Along}");
            Assert.True(Vector3.Dot(forward, lastForward) > 0.99f);
            Assert.True(CityLayout.IsStreet(now.X, now.Z), $"off the road at {now}");
            last = now;
            lastForward = forward;
        }
        Assert.Equal(exit, p.Heading);
        // On the right of the street's middle, facing the way it goes.
        var centre = CityLife.JunctionCentre(p.Column, p.Row);
        var side = Vector3.Dot(last - centre, CityTrafficLanes.RightOf(exit));
        Assert.Equal(CityTrafficLanes.LaneOffset, side, 3);
    }

    [Fact]
    public void North_south_and_east_west_are_never_green_together_and_each_waits_while_walkers_cross_in_front()
    {
        var city = Layout();
        var lanes = new CityTrafficLanes(city);
        var network = city.Network;
        var acrossNorthSouth = Enumerable.Range(0, network.Edges.Count).First(e => network.Edges[e].Crossing && network.Edges[e].Phase == 0f);
        var acrossEastWest = Enumerable.Range(0, network.Edges.Count).First(e => network.Edges[e].Crossing && network.Edges[e].Phase > 0f);
        int ns = 0, ew = 0;
        for (var t = 0f; t < 2f * network.CrossingCycle; t += 0.1f)
        {
            var north = lanes.IsGreen(0, t, out _);
            var east = lanes.IsGreen(1, t, out _);
            Assert.False(north && east, $"both green at {t}");
            Assert.Equal(north, lanes.IsGreen(2, t, out _));
            // A car going north crosses the crossings over its own street on its way through.
            if (north) Assert.False(network.IsCrossingOpen(acrossNorthSouth, t), $"north-south green over open crossings at {t}");
            if (east) Assert.False(network.IsCrossingOpen(acrossEastWest, t), $"east-west green over open crossings at {t}");
            ns += north ? 1 : 0;
            ew += east ? 1 : 0;
        }
        Assert.True(ns > 0 && ew > 0);
    }

    [Fact]
    public void Over_a_minute_the_cars_keep_to_open_lanes_on_the_road_and_stay_within_the_population()
    {
        using var engine = City();
        var traffic = Traffic();
        var lanes = traffic.lanes!;
        var moved = new Dictionary<CityTrafficCar, Vector3>();
        for (var second = 0; second < 60; second++)
        {
            engine.RunFor(1f);
            Assert.InRange(traffic.Driving, 0, traffic.population);
            foreach (var car in traffic.Cars)
            {
                if (car.IsWreck) continue;
                var p = car.Transform.Position - Lift;
                Assert.True(CityLayout.IsStreet(p.X, p.Z), $"{car} off the road at {p}");
                Assert.InRange(p.Y, 0f, 0.1f);
                var place = car.place;
                if (!place.InJunction) Assert.True(lanes.HasStreet(place.Column, place.Row, place.Heading), $"{car} on a closed street");
                moved.TryAdd(car, car.Transform.Position);
            }
        }
        Assert.Equal(traffic.population, traffic.Driving);
        // Most of them got somewhere: waiting at lights and behind each other, not stuck for good.
        var far = traffic.Cars.Count(c => moved.TryGetValue(c, out var from) && Vector3.Distance(from, c.Transform.Position) > 40f);
        Assert.True(far >= traffic.population / 2, $"{far} of {traffic.Cars.Count} cars got anywhere");
        Assert.Equal(0, engine.FaultCount);
        Assert.DoesNotContain(engine.Logger.Entries, e => e.Level >= LogLevel.Warning);
    }
}
