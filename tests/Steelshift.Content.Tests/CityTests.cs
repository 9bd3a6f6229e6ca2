/*
 * Compares the generated CityLayout with the scene built from it, and probes that scene with rays,
 * thrown bodies and scripted input. Tests of the plan alone call CityLayout.Generate and need no
 * engine; those about the scene start one through City and, where they need the plan as well,
 * generate it again from the same seed. That works because a seed must give the same plan each
 * time, which the first test pins down. Raycasts and scene lookups depend on the engine being
 * alive, so each test holds it until its last check.
 */
using System.Numerics;
using Steelshift;
using Steelshift.Content.City;
using Steelshift.Content.Scenes;
using Steelshift.Game;
using Xunit;

namespace Steelshift.ContentTests;

public sealed class CityTests
{
    private static Engine City(int seed, string script = "") => GameScenes.City(seed, GameScenes.Script(script));

    /// <summary>Everything a seed decides, as one comparable text.</summary>
    private static string Plan(CityLayout c) =>
        string.Join(";", c.Blocks.Select(b => b.Kind)) + "|" +
        string.Join(";", c.Buildings.Select(b => $"{b.Area}:{b.Height}:{b.Colour}")) + "|" +
        string.Join(";", c.Props.Select(p => $"{p.Kind}{p.Position}")) + "|" +
        string.Join(";", c.Cars.Select(p => $"{p.Position}{p.Yaw}{p.Colour}")) + "|" +
        string.Join(";", c.Network.Nodes) + "|" + c.Spawn;

    private static readonly int[] Seeds = [1, 2, 3, 1000];

    [Fact]
    public void A_seed_draws_one_city_and_another_seed_another()
    {
        // Two separate calls are compared as text, so anything carried over from one generation to
        // the next would show up as a difference.
        Assert.Equal(Plan(CityLayout.Generate(7)), Plan(CityLayout.Generate(7)));
        var plans = Seeds.Select(s => Plan(CityLayout.Generate(s))).ToArray();
        // Distinct drops equal plans, so four seeds must leave four plans; a single matching pair
        // would leave three.
        Assert.Equal(plans.Length, plans.Distinct().Count());
    }

    [Fact]
    public void The_loaded_scene_is_the_city_of_the_engines_seed()
    {
        foreach (var seed in new[] { 5, 6 })
        {
            // The engine is disposed at the end of each pass, so the second seed's lookups don't
            // meet the first city.
            using var engine = City(seed);
            var expected = CityLayout.Generate(seed, CityScene.GroundLevel);
            var parked = SceneObject.Find("Parked Cars")!.Transform.ChildCount;
            Assert.Equal(expected.Cars.Count, parked);
            // Spawn is measured from the ground even when the layout was generated with a ground
            // level, so the height is added here.
            Assert.Equal(expected.Spawn + new Vector3(0f, CityScene.GroundLevel, 0f), SceneObject.Find("Spawn Point")!.Transform.Position);
        }
    }

    [Fact]
    public void Building_the_city_leaves_the_games_random_stream_where_it_was()
    {
        using var engine = Engine.CreateHeadless(new EngineOptions { Seed = 42 });
        // A second source with the same seed serves as the control. A single draw taken from the
        // game's stream by Generate would put the two first values out of step.
        var expected = new RandomSource(42);
        _ = CityLayout.Generate(42, CityScene.GroundLevel);
        Assert.Equal(expected.Value, Steelshift.Random.Value);
    }

    [Fact]
    public void The_water_lies_below_the_land_and_nothing_walkable_is_in_it()
    {
        using var engine = City(3);
        var water = SceneObject.Find("Water")!.Transform.Position;
        Assert.Equal(CityScene.WaterLevel, water.Y, 3);
        Assert.True(CityScene.GroundLevel > CityScene.WaterLevel);
        // The ray starts 300 m above the centre and is 400 m long, so it still reaches 100 m below
        // it.
        Assert.True(Physics.Raycast(CityLayout.Land.Center + new Vector3(0f, 300f, 0f), -Vector3.UnitY, out var hit, 400f));
        Assert.True(hit.Point.Y > CityScene.WaterLevel, $"land at {hit.Point.Y}");
        var surface = Navigation.Surface!;
        Assert.False(surface.IsWalkable(CityLayout.Water.Center with { Y = CityScene.GroundLevel }));
        // Under the water the floor is deep enough to drown in.
        Assert.True(Physics.Raycast(CityLayout.Water.Center + new Vector3(0f, 300f, 0f), -Vector3.UnitY, out var floor, 400f));
        // A hit on the water's surface would fail here, so the ray has to pass through the water
        // to the floor.
        Assert.True(floor.Point.Y < CityScene.WaterLevel - 2f, $"harbour floor at {floor.Point.Y}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    [InlineData(31337)]
    public void Every_street_cell_and_the_spawn_are_walkable_and_reach_each_other(int seed)
    {
        var city = CityLayout.Generate(seed, CityScene.GroundLevel);
        var surface = city.Surface();
        var spawn = city.Spawn with { Y = city.Ground };
        Assert.True(surface.IsWalkable(spawn));
        Assert.True(surface.TryGetCell(spawn, out var sx, out var sz));
        var e = CityLayout.Extent;
        var closed = new List<Vector3>();
        // Sampling starts half a metre in and moves by one, which takes one point in the middle of
        // each metre square.
        for (var z = e.MinZ + 0.5f; z < e.MaxZ; z += 1f)
        {
            for (var x = e.MinX + 0.5f; x < e.MaxX; x += 1f)
            {
                if (!CityLayout.IsStreet(x, z)) continue;
                var p = new Vector3(x, city.Ground, z);
                // The cell is asked about only once TryGetCell has found one. Each square is
                // tested against the spawn's cell, so squares that all connect to it also connect
                // to each other through it. Failures are gathered rather than thrown, so the final
                // check reports them together.
                if (!surface.TryGetCell(p, out var cx, out var cz) || !surface.IsOpen(cx, cz) || !surface.AreConnected(sx, sz, cx, cz)) closed.Add(p);
            }
        }
        Assert.Empty(closed);
        // Building lots are not ground.
        var lot = city.Buildings[0].Area.Center with { Y = city.Ground };
        Assert.False(surface.IsWalkable(lot));
    }

    [Fact]
    public void The_sidewalk_network_joins_every_block_with_crossings_at_the_junctions()
    {
        var city = CityLayout.Generate(1);
        var n = city.Network;
        // Four nodes per block, one for each corner.
        Assert.Equal(CityLayout.Columns * CityLayout.Rows * 4, n.Nodes.Count);
        // Each pair of neighbouring blocks is joined by two crossings. In a grid of 3 columns and
        // 2 rows there are 2 * 2 = 4 pairs side by side and 3 * 1 = 3 pairs one above the other,
        // so 2 * (4 + 3) = 14 crossings.
        Assert.Equal(2 * ((CityLayout.Columns - 1) * CityLayout.Rows + CityLayout.Columns * (CityLayout.Rows - 1)), n.Edges.Count(e => e.Crossing));
        // With exactly two sidewalk edges at each corner, the sidewalks form closed loops with no
        // dead ends or branches; only crossings lead off them.
        Assert.All(Enumerable.Range(0, n.Nodes.Count), i => Assert.Equal(2, n.EdgesAt(i).Count(e => !n.Edges[e].Crossing)));
        // One network: a walker can reach every corner of the city from any other.
        var seen = new HashSet<int> { 0 };
        var queue = new Queue<int>(seen);
        while (queue.TryDequeue(out var node))
        {
            foreach (var e in n.EdgesAt(node))
            {
                // An edge can be walked either way, so the neighbour is whichever end is not the
                // current node.
                var other = n.Edges[e].A == node ? n.Edges[e].B : n.Edges[e].A;
                // Add returns false for a node already seen, which keeps the loops from being
                // walked for ever.
                if (seen.Add(other)) queue.Enqueue(other);
            }
        }
        Assert.Equal(n.Nodes.Count, seen.Count);
        Assert.All(n.Nodes, p => Assert.True(city.IsWalkable(p.X, p.Z), $"node {p} off the ground"));
    }

    [Fact]
    public void The_city_has_its_parts_and_the_markers_later_work_fills()
    {
        using var engine = City(1);
        engine.RunFor(1f);
        Assert.NotEmpty(SceneObject.FindAllWithTag(Tags.EnemySpawnPoint));
        Assert.True(SceneObject.Find(CityScene.PoliceSpawnPoints)!.Transform.ChildCount >= 4);
        Assert.True(SceneObject.Find(CityScene.QuestGiverSpots)!.Transform.ChildCount >= 2);
        Assert.NotNull(SceneObject.Find(CityScene.HelicopterSpawnPoint));
        Assert.NotNull(Scene.FindFirst<GameManager>());
        Assert.True(SceneObject.Find(CityScene.Walkers)!.GetComponent<CrowdPopulation>()!.Count > 0);
        var car = SceneObject.Find("Parked Car 1")!;
        Assert.NotNull(car.GetComponent<Health>());
        Assert.NotNull(car.GetComponent<Car>());
    }

    [Fact]
    public void The_player_walks_down_the_street_with_no_warnings_or_errors()
    {
        using var engine = City(1, """
            at 1s hold W for 4s
            """);
        var robot = SceneObject.Find(ObjectNames.Robot)!;
        var start = robot.Transform.Position;
        // The key is held from second 1 to second 5, which leaves one more second before the
        // position is read.
        engine.RunFor(6f);
        var end = robot.Transform.Position;
        // Height is zeroed on both ends, so falling or climbing does not count as walking.
        Assert.True(Vector3.Distance(start with { Y = 0f }, end with { Y = 0f }) > 5f, $"the robot went from {start} to {end}");
        Assert.InRange(end.Y, CityScene.GroundLevel - 0.2f, CityScene.GroundLevel + 1f);
        Assert.DoesNotContain(engine.Logger.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Equal(0, engine.FaultCount);
    }

    [Fact]
    public void Lamps_stand_through_the_start_and_a_hard_knock_breaks_one_off_its_base()
    {
        using var engine = City(1);
        // Lamps are recognised by their FixedJoint, so another object given such a joint would be
        // tested as a lamp too. The array is kept because a broken lamp could no longer be found
        // this way.
        var lamps = Scene.FindAll<FixedJoint>().Select(j => j.SceneObject).ToArray();
        Assert.NotEmpty(lamps);
        // Same order as the lamps, which the Zip below relies on to pair each lamp with its own
        // start.
        var starts = lamps.Select(l => l.Transform.Position).ToArray();
        engine.RunFor(2f);
        Assert.All(lamps.Zip(starts), p => Assert.True(Vector3.Distance(p.First.Transform.Position, p.Second) < 0.05f, $"{p.First.Name} moved from {p.Second}"));
        Assert.All(lamps, l => Assert.NotNull(l.GetComponent<FixedJoint>()));

        var hit = lamps[0];
        hit.GetComponent<Rigidbody>()!.AddForce(new Vector3(0f, 0f, 2_000f), ForceMode.Impulse);
        engine.RunFor(1f);
        Assert.Null(hit.GetComponent<FixedJoint>());
        // A dot product below 0.95 means a lean of more than about 18 degrees.
        Assert.True(Vector3.Dot(hit.Transform.Up, Vector3.UnitY) < 0.95f, "the knocked lamp still stands");
        // A second lamp keeps its joint, so the blow breaks only what it strikes.
        Assert.NotNull(lamps[1].GetComponent<FixedJoint>());
    }

    [Fact]
    public void The_land_sides_are_walled_too_high_to_jump_and_no_seam_opens_into_a_block()
    {
        using var engine = City(2);
        var city = CityLayout.Generate(2, CityScene.GroundLevel);
        var e = CityLayout.Extent;
        var land = CityLayout.Land;
        // Out of the edge streets, at knee height and above a jump, every few metres.
        var outward = new List<(Vector3 From, Vector3 Way)>();
        // The walk starts at the land's edge, not the city's, and no rays go towards low Z, so the
        // harbour side is left out.
        for (var z = land.MinZ + 1f; z < e.MaxZ; z += 7f)
        {
            // Rays start 3 m inside the edge and are 4 m long, so a wall has to stand no more than
            // 1 m beyond it.
            outward.Add((new Vector3(e.MinX + 3f, 0f, z), -Vector3.UnitX));
            outward.Add((new Vector3(e.MaxX - 3f, 0f, z), Vector3.UnitX));
        }
        for (var x = e.MinX + 1f; x < e.MaxX; x += 7f) outward.Add((new Vector3(x, 0f, e.MaxZ - 3f), Vector3.UnitZ));
        foreach (var (from, way) in outward)
            foreach (var height in new[] { 0.5f, 5f })
                Assert.True(Physics.Raycast(from + new Vector3(0f, CityScene.GroundLevel + height, 0f), way, 4f), $"open at {from}, {height} m up");

        // Across every block of buildings from its sidewalk, a ray every quarter metre stops at the
        // buildings' face: none finds a seam to go deeper.
        for (var i = 0; i < city.Blocks.Count; i++)
        {
            // Blocks without a building lot have no face to probe.
            if (city.BuildingLot(i) is not (Area lot, _)) continue;
            for (var x = lot.MinX + 0.1f; x < lot.MaxX; x += 0.25f)
            {
                var from = new Vector3(x, CityScene.GroundLevel + 1f, lot.MinZ - 1f);
                // The ray starts 1 m before the lot and may go at most 5 cm into it. With the
                // lot's edge at 20 it starts at 19: a hit at 20.03 passes, while one at 20.4, or
                // none within 3 m, is a seam.
                Assert.True(Physics.Raycast(from, Vector3.UnitZ, out var hit, 3f) && hit.Point.Z < lot.MinZ + 0.05f, $"a seam at {from}");
            }
            for (var z = lot.MinZ + 0.1f; z < lot.MaxZ; z += 0.25f)
            {
                var from = new Vector3(lot.MinX - 1f, CityScene.GroundLevel + 1f, z);
                Assert.True(Physics.Raycast(from, Vector3.UnitX, out var hit, 3f) && hit.Point.X < lot.MinX + 0.05f, $"a seam at {from}");
            }
        }
    }

    [Fact]
    public void Nothing_thrown_at_the_edge_of_the_grass_or_across_the_harbour_leaves_the_city()
    {
        using var engine = City(1);
        var water = CityLayout.Water;
        var north = CityLayout.Extent.MaxZ + 80f;
        var ground = CityScene.GroundLevel + 2f;
        (Vector3 At, Vector3 Throw)[] throws =
        [
            (new Vector3(water.MinX + 10f, ground, 100f), new Vector3(-40f, 5f, 0f)),
            (new Vector3(water.MaxX - 10f, ground, 100f), new Vector3(40f, 5f, 0f)),
            (new Vector3(150f, ground, north - 10f), new Vector3(0f, 5f, 40f)),
            (new Vector3(150f, ground, water.MinZ + 10f), new Vector3(0f, 5f, -40f)),
        ];
        var balls = throws.Select((t, i) =>
        {
            var ball = new SceneObject($"Ball {i}");
            ball.Transform.Position = t.At;
            ball.AddComponent<SphereCollider>().Radius = 0.5f;
            ball.AddComponent<Rigidbody>().Velocity = t.Throw;
            return ball;
        }).ToArray();
        // At 40 m/s a ball could cover 120 m in this time and starts 10 m from the bound it flies
        // at, so one that nothing stops would be well outside.
        engine.RunFor(3f);
        foreach (var ball in balls)
        {
            var p = ball.Transform.Position;
            Assert.True(p.X > water.MinX && p.X < water.MaxX && p.Z > water.MinZ && p.Z < north, $"{ball.Name} got out to {p}");
            // The lower bound catches a ball that stayed inside the sides but dropped through the
            // floor.
            Assert.True(p.Y > CityScene.WaterLevel - 12f, $"{ball.Name} fell to {p}");
        }
    }
}
