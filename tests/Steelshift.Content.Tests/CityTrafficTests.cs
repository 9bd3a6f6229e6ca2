/*
 * Drives the city's traffic and checks its lights, lane keeping, stopping, wrecking, replacement
 * and repeatability. Tests of the whole population start from City, while those about one car use
 * Quiet, which empties the streets, then spawn a car on EastStreet and watch its place, nose and
 * speed as time runs. Lane places and the layout are measured from a ground at zero, so Lift
 * converts between them and scene positions. CityTraffic holds the population and the counters the
 * tests compare, and a test that changes a setting such as population or cruiseSpeed does so
 * before the time it should affect.
 */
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
    /// <summary>
    /// Added to go from lane or layout positions to the scene, subtracted to go back.
    /// </summary>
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

    [Fact]
    public void Every_traffic_car_drives_with_its_four_lamps_lit()
    {
        using var engine = City();
        var templates = Traffic().templates;
        // Without a template the loops below would check nothing and still pass.
        Assert.NotEmpty(templates);
        foreach (var template in templates)
            foreach (var lamp in new[] { "Head Lamp L", "Head Lamp R", "Tail Lamp L", "Tail Lamp R" })
                Assert.NotEqual(Color.Black, template.Transform.Find(lamp)!.SceneObject.GetComponent<MeshRenderer>()!.Material!.Emission);
    }

    [Fact]
    public void North_south_and_east_west_are_never_green_together_and_each_waits_while_walkers_cross_in_front()
    {
        var city = Layout();
        var lanes = city.TrafficLanes();
        var network = city.Network;
        // The crossings over the two street directions are told apart by phase: zero for those
        // over north-south streets, above zero for the others.
        var acrossNorthSouth = Enumerable.Range(0, network.Edges.Count).First(e => network.Edges[e].Crossing && network.Edges[e].Phase == 0f);
        var acrossEastWest = Enumerable.Range(0, network.Edges.Count).First(e => network.Edges[e].Crossing && network.Edges[e].Phase > 0f);
        int ns = 0, ew = 0;
        // Two whole cycles are sampled every tenth of a second, so the wrap from one cycle into
        // the next is covered as well.
        for (var t = 0f; t < 2f * network.CrossingCycle; t += 0.1f)
        {
            var north = lanes.IsGreen(0, t, out _);
            var east = lanes.IsGreen(1, t, out _);
            Assert.False(north && east, $"both green at {t}");
            // Heading 2 is the opposite of heading 0 and has to share its light.
            Assert.Equal(north, lanes.IsGreen(2, t, out _));
            // A car going north crosses the crossings over its own street on its way through.
            if (north) Assert.False(network.IsCrossingOpen(acrossNorthSouth, t), $"north-south green over open crossings at {t}");
            if (east) Assert.False(network.IsCrossingOpen(acrossEastWest, t), $"east-west green over open crossings at {t}");
            ns += north ? 1 : 0;
            ew += east ? 1 : 0;
        }
        // Lights that stayed red would satisfy all the checks in the loop, so each direction must
        // also have been green at least once.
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
                // A wreck is moved by physics and may leave its lane, so it is not held to the
                // road.
                if (car.IsWreck) continue;
                var p = car.Transform.Position - Lift;
                Assert.True(CityLayout.IsStreet(p.X, p.Z), $"{car} off the road at {p}");
                Assert.InRange(p.Y, 0f, 0.1f);
                var place = car.place;
                // Inside a junction a car is between streets, so only outside one must its column,
                // row and heading name an open street.
                if (!place.InJunction) Assert.True(lanes.HasStreet(place.Column, place.Row, place.Heading), $"{car} on a closed street");
                // TryAdd keeps the first position seen for a car, so the distance below is
                // measured from there and not from the last second.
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

    /// <summary>The city with no traffic of its own: the test's cars only, near the spawn, off the player's street.</summary>
    private static (Engine Engine, CityTraffic Traffic) Quiet()
    {
        var engine = City();
        var traffic = Traffic();
        // Set to zero before the cars go, or the traffic would refill the streets during the step
        // below.
        traffic.population = 0;
        foreach (var car in traffic.Cars) SceneObject.Destroy(car.SceneObject);
        engine.Step();
        // The engine is handed over running, and each caller puts it in a using variable to
        // dispose it.
        return (engine, traffic);
    }

    /// <summary>The street east from the junction west of the spawn's, one block south of it.</summary>
    private static TrafficPlace EastStreet(float along) => new() { Column = 2, Row = 1, Heading = 1, Exit = 1, Along = along };

    /// <summary>
    /// Along marks the car's middle, so half its length is added to reach the nose.
    /// </summary>
    private static float Front(CityTrafficCar car) => car.place.Along + CityTrafficLanes.HalfLength;

    [Fact]
    public void A_car_waits_at_the_stop_line_while_its_light_is_red_and_drives_on_when_it_turns_green()
    {
        var (engine, traffic) = Quiet();
        using var running = engine;
        var lanes = traffic.lanes!;
        // Just after the east-west green has ended.
        while (lanes.IsGreen(1, Time.GameTime, out _) || Time.GameTime % 18f < 7f) engine.Step();
        var car = traffic.Spawn(EastStreet(10f))!;
        // The light has to stay red for these 8 seconds and turn green within the 6 that follow,
        // which is why the wait above picks the moment to spawn. The next check confirms that it
        // is still red.
        engine.RunFor(8f);
        Assert.False(lanes.IsGreen(1, Time.GameTime, out _));
        Assert.False(car.place.InJunction);
        // StopAlong is where the car's middle stops, so half a length is added here as well. The
        // nose may rest up to 1 m short of the line and 5 cm over it.
        Assert.InRange(Front(car), traffic.lanes!.StopAlong + CityTrafficLanes.HalfLength - 1f, traffic.lanes!.StopAlong + CityTrafficLanes.HalfLength + 0.05f);
        Assert.Equal(0f, car.Speed, 2);
        engine.RunFor(6f);
        // Along starts afresh on another street, so having left is judged by the junction or a
        // changed column.
        Assert.True(car.place.InJunction || car.place.Column != 2, $"still waiting at {car.place.Along}");
        Assert.Equal(0, engine.FaultCount);
    }

    [Fact]
    public void A_car_stops_short_of_a_body_in_its_lane_and_goes_on_once_it_is_gone()
    {
        var (engine, traffic) = Quiet();
        using var running = engine;
        var car = traffic.Spawn(EastStreet(2f))!;
        traffic.lanes!.Pose(EastStreet(24f), 24f, out var at, out _);
        var block = new SceneObject("Blocker");
        block.Transform.Position = at + Lift + new Vector3(0f, 1f, 0f);
        // The box is 1 m deep, so its near face lies at 24 - 0.5 = 23.5 along the lane. The nose
        // is accepted from 20.5 to 23.3.
        block.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f);
        var body = block.AddComponent<Rigidbody>();
        // Kinematic, so neither gravity nor the car can move it out of the lane.
        body.IsKinematic = true;
        engine.RunFor(6f);
        Assert.Equal(0f, car.Speed, 2);
        // Its nose short of the blocker's near face, and not far short.
        Assert.InRange(Front(car), 24f - 0.5f - 3f, 24f - 0.5f - 0.2f);
        SceneObject.Destroy(block);
        engine.RunFor(2f);
        Assert.True(car.Speed > 2f);
        Assert.True(Front(car) > 24f);
        Assert.Equal(0, engine.FaultCount);
    }

    [Theory]
    [InlineData(3f, true)]
    [InlineData(-5f, false)]
    public void A_car_waits_well_short_of_the_robot_walking_in_the_road_and_drives_past_it_on_the_sidewalk(float across, bool waits)
    {
        var (engine, traffic) = Quiet();
        using var running = engine;
        var car = traffic.Spawn(EastStreet(2f))!;
        traffic.lanes!.Pose(EastStreet(30f), 30f, out var at, out _);
        // Across the street's middle, in the oncoming lane; or on the sidewalk beside the lane.
        var robot = SceneObject.Find(ObjectNames.Robot)!;
        // The street runs along X, so the offset in Z sets how far across it the robot stands.
        robot.GetComponent<Rigidbody>()!.Position = at + Lift + new Vector3(0f, 0.3f, across);
        engine.RunFor(8f);
        if (waits)
        {
            Assert.Equal(0f, car.Speed, 2);
            // The nose stops giveWayGap short of the robot, with 2 m of slack behind and 10 cm
            // ahead: for a gap of 8, anywhere from 20 to 22.1.
            Assert.InRange(Front(car), 30f - traffic.giveWayGap - 2f, 30f - traffic.giveWayGap + 0.1f);
        }
        else
        {
            Assert.True(Front(car) > 32f || car.place.Column != 2, $"stopped at {car.place.Along}");
        }
        Assert.Equal(0, engine.FaultCount);
    }

    [Fact]
    public void A_car_hurt_past_the_smoke_stops_on_its_wheels_and_one_set_burning_explodes_feeds_the_rating_and_is_replaced()
    {
        var (engine, traffic) = Quiet();
        using var running = engine;
        var car = traffic.Spawn(EastStreet(2f))!;
        engine.RunFor(2f);
        // The car must be moving before it is hurt, or the stop below would prove nothing.
        Assert.True(car.Speed > 3f);
        var health = car.GetComponent<Health>()!;
        health.ModidyHealth(-45);
        Assert.True(car.IsWreck);
        // A driving car is kinematic and follows its lane; a wreck is handed over to physics,
        // which then brings it to rest.
        Assert.False(car.GetComponent<Rigidbody>()!.IsKinematic);
        var stoppedAt = car.Transform.Position;
        engine.RunFor(3f);
        Assert.True(car.GetComponent<Rigidbody>()!.Velocity.Length() < 0.3f);
        Assert.True(Vector3.Distance(stoppedAt, car.Transform.Position) < 8f);
        // A wreck no longer counts as driving, though its object is still there.
        Assert.Equal(0, traffic.Driving);

        var rating = GameManager.instance!.playerRating;
        // A second hit, 75 in all, takes the car from smoking to burning; the 6 seconds run below
        // cover the time until it explodes.
        health.ModidyHealth(-30);
        // Smoke and flames come up out of the car, though the car clones them with no turn of their own.
        var streams = car.GetComponentsInChildren<ParticleSystem>();
        Assert.Equal(2, streams.Length);
        Assert.All(streams, p =>
        {
            // A dot product above 0.9 keeps the stream within about 26 degrees of straight up.
            Assert.True(Vector3.Dot(p.Transform.Forward, Vector3.UnitY) > 0.9f, $"{p} points {p.Transform.Forward}");
            Assert.True(p.Transform.Position.Y > car.Transform.Position.Y + 0.8f, $"{p} at {p.Transform.Position}");
        });
        engine.RunFor(6f);
        Assert.False(car.Exists());
        Assert.True(GameManager.instance!.playerRating > rating);
        // Quiet left the population at zero, so nothing is replaced until it is raised here.
        // Exactly one new car must follow.
        traffic.population = 1;
        var spawned = traffic.Spawned;
        engine.RunFor(1f);
        Assert.Equal(spawned + 1, traffic.Spawned);
        Assert.Equal(1, traffic.Driving);
        Assert.Equal(0, engine.FaultCount);
    }

    /// <summary>
    /// Each row crosses one threshold: the same heavy body fast and slow, a light one at full
    /// speed, and the player on foot weight and by car. The last row is wrecked yet unhurt, which
    /// is why the test judges wrecking and health separately.
    /// </summary>
    public static TheoryData<float, float, bool, bool> Knocks => new()
    {
        // mass, speed, tagged as the player, wrecked
        { 1200f, 12f, false, true },
        { 1200f, 3f, false, false },
        { 30f, 12f, false, false },
        { 80f, 9f, true, true },
        // The player's car nudging in stalls the car, which it then shoves along, unhurt.
        { 1200f, 2f, true, true },
    };

    [Theory]
    [MemberData(nameof(Knocks))]
    public void Hard_knocks_from_the_player_or_heavy_bodies_hurt_and_wreck_a_car_and_light_ones_do_not(float mass, float speed, bool player, bool wrecked)
    {
        var (engine, traffic) = Quiet();
        using var running = engine;
        // With no cruise speed the car stands still, so any movement comes from the knock.
        traffic.cruiseSpeed = 0f;
        var car = traffic.Spawn(EastStreet(20f))!;
        engine.RunFor(0.5f);
        // The box's near face starts 4 - 0.8 = 3.2 m from the car's middle. The slowest row, at 2
        // m/s, covers 3 m in the 1.5 s loop, enough to reach the car's side but not its middle.
        var side = car.Transform.Position + new Vector3(0f, 0.75f, -4f);
        var knock = new SceneObject("Knock") { Tag = player ? Tags.Player : SceneObject.Untagged };
        knock.Transform.Position = side;
        knock.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 1f, 1.6f);
        var body = knock.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.UseGravity = false;
        body.Velocity = new Vector3(0f, 0f, speed);
        var before = car.Transform.Position;
        // The player's car drives on into it; a thrown body only flies.
        for (var t = 0f; t < 1.5f; t += 1f / 60f)
        {
            // Restoring the speed before each step makes the body push on like a driven car, where
            // the others lose theirs on impact.
            if (player && mass > 1000f) body.Velocity = new Vector3(0f, 0f, speed);
            engine.Step();
        }
        var health = car.GetComponent<Health>()!;
        Assert.Equal(wrecked, car.IsWreck);
        // A heavy blow, or the player's car pushing on, shoves the wreck the way it came.
        if (mass > 1000f && wrecked) Assert.True(car.Transform.Position.Z - before.Z > 0.5f, $"{before} -> {car.Transform.Position}");
        // Harm needs an impact above minImpact, so a slow push from the player can wreck the car
        // and leave its health full.
        Assert.Equal(wrecked && speed > car.minImpact, health.currentHealth < health.maxHealth);
        Assert.Equal(0, engine.FaultCount);
    }

    [Fact]
    public void Cars_left_behind_by_the_player_are_moved_on_near_it_and_never_more_than_the_population()
    {
        using var engine = City();
        var traffic = Traffic();
        engine.RunFor(5f);
        Assert.Equal(traffic.population, traffic.Driving);
        var made = traffic.Spawned;
        // Across the city in one jump.
        var robot = SceneObject.Find(ObjectNames.Robot)!;
        // Half a road's width in from two edges, in the middle of the corner junction.
        var far = new Vector3(CityLayout.Road / 2f, 0.5f, CityLayout.Extent.MaxZ - CityLayout.Road / 2f) + Lift;
        robot.GetComponent<Rigidbody>()!.Position = far;
        engine.RunFor(4f);
        Assert.True(traffic.Recycled >= traffic.population / 2, $"{traffic.Recycled} recycled");
        // Cars are moved rather than made anew, so Spawned must not rise while Recycled does.
        Assert.Equal(made, traffic.Spawned);
        Assert.Equal(traffic.population, traffic.Driving);
        Assert.All(traffic.Cars, c => Assert.InRange(Vector3.Distance(c.Transform.Position, robot.Transform.Position), 0f, traffic.recycleDistance + 5f));
        Assert.Equal(0, engine.FaultCount);
    }

    [Fact]
    public void The_same_seed_drives_the_same_traffic()
    {
        static string Run()
        {
            using var engine = City(3);
            engine.RunFor(20f);
            return string.Join(";", Traffic().Cars.Select(c => $"{c.Transform.Position.X:F3},{c.Transform.Position.Z:F3}"));
        }
        // Each run disposes its engine before the next begins. Positions are compared to the
        // millimetre and in the order of Cars, so a change in that order fails too.
        Assert.Equal(Run(), Run());
    }
}
