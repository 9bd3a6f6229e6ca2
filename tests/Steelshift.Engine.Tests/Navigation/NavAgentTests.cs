/*
 * Drives navigation agents over baked surfaces and checks their paths, resting places, search
 * counts, avoidance and dealings with physics bodies, and when and where surfaces are baked. Most
 * tests follow one order: NavScene.Create makes the engine, Floor and Wall add colliders, Bake
 * turns them into a surface, and Agent places a walker. The bake must come after the colliders it
 * should include, since a surface does not follow later changes until it is baked again.
 * SetDestination only hands in a request; the search and the walking happen as the engine steps.
 */
using System.Numerics;
using Steelshift;
using Xunit;

namespace Steelshift.EngineTests.Navigation;

public sealed class NavAgentTests
{
    /// <summary>
    /// Distance over the ground: Y is ignored, so a difference in height does not count against an
    /// agent.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void An_agent_walks_around_an_L_shaped_wall_and_never_into_it()
    {
        using var engine = NavScene.Create();
        NavScene.Floor();
        // The L closes the straight way from the start, in its corner, to the goal.
        var long_ = NavScene.Wall(-8f, 0f, 8f, 1f);
        // The numbers are the least x and z, then the greatest: x 7 to 8, z -6 to 1. This wall
        // meets the right end of the long one, so from (4, -2) the way leads round the open end of
        // either wall.
        var short_ = NavScene.Wall(7f, -6f, 8f, 1f);
        var surface = NavScene.Bake();
        var agent = NavScene.Agent(new Vector3(4f, 0f, -2f));
        var goal = new Vector3(4f, 0f, 6f);

        Assert.True(agent.SetDestination(goal));
        var walls = new[] { long_, short_ };
        var closest = float.MaxValue;
        // The condition doubles as a probe: each time it is asked, it also records how near the
        // agent is to either wall.
        engine.RunUntil(() =>
        {
            var p = agent.Transform.Position;
            foreach (var w in walls)
            {
                var half = w.Size / 2f;
                var c = w.Transform.Position;
                // Distance from a point to a box: how far the point lies beyond the half size on
                // each axis, or 0 within it. With the long wall centred on x 0 and half 8 wide, an
                // agent at x 9 beside it has dx 1 and dz 0, so 1 in all.
                var dx = MathF.Max(0f, MathF.Abs(p.X - c.X) - half.X);
                var dz = MathF.Max(0f, MathF.Abs(p.Z - c.Z) - half.Z);
                closest = MathF.Min(closest, MathF.Sqrt(dx * dx + dz * dz));
            }
            // HasPath comes first, so that the remaining distance counts only for a path that was
            // found.
            return agent.HasPath && agent.RemainingDistance < 0.05f;
        }, 20f);

        Assert.True(Flat(agent.Transform.Position, goal) < 0.05f);
        Assert.True(closest >= surface.AgentRadius - 0.05f, $"came within {closest} of a wall; corners {string.Join(" ", Enumerable.Range(0, agent.Path.CornerCount).Select(i => agent.Path[i]))}");
        // Smoothed: the walk turns only at the wall's ends, not at every cell.
        Assert.True(agent.Path.CornerCount <= 5, string.Join(" ", Enumerable.Range(0, agent.Path.CornerCount).Select(i => agent.Path[i])));
        // Each leg between neighbouring corners must be clear on the surface, so smoothing may not
        // cut through a wall.
        for (var i = 1; i < agent.Path.CornerCount; i++) Assert.True(surface.LineOfSight(agent.Path[i - 1], agent.Path[i]));
    }

    [Fact]
    public void No_path_into_an_enclosed_area_reports_failure_and_the_agent_stays()
    {
        using var engine = NavScene.Create();
        NavScene.Floor();
        // The four walls close off x 6 to 11 and z 6 to 11, and the goal (8.5, 8.5) is the middle
        // of that room.
        NavScene.Wall(5f, 5f, 12f, 6f);
        NavScene.Wall(5f, 11f, 12f, 12f);
        NavScene.Wall(5f, 5f, 6f, 12f);
        NavScene.Wall(11f, 5f, 12f, 12f);
        NavScene.Bake();
        var start = new Vector3(-5f, 0f, -5f);
        var agent = NavScene.Agent(start);
        // Placing the agent may have raised the flag. Cleared here, it can only be raised again by
        // a write during the run.
        agent.Transform.HasChanged = false;

        agent.SetDestination(new Vector3(8.5f, 0f, 8.5f));
        engine.RunFor(1f);

        Assert.False(agent.HasPath);
        // Not pending means that the search was made and failed, rather than still waiting its
        // turn.
        Assert.False(agent.PathPending);
        Assert.Equal(NavPathStatus.Invalid, agent.PathStatus);
        Assert.Equal(start, agent.Transform.Position);
        Assert.False(agent.Transform.HasChanged);
        // Infinity keeps a check such as "remaining distance below 0.05" from passing when there
        // is no path at all.
        Assert.True(float.IsPositiveInfinity(agent.RemainingDistance));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    [InlineData(4f)]
    public void The_agent_comes_to_rest_at_its_stopping_distance(float stoppingDistance)
    {
        using var engine = NavScene.Create();
        NavScene.Floor();
        NavScene.Bake();
        var agent = NavScene.Agent(new Vector3(-10f, 0f, 0f));
        agent.StoppingDistance = stoppingDistance;
        var goal = new Vector3(8f, 0f, 0f);

        agent.SetDestination(goal);
        engine.RunFor(10f);

        Assert.Equal(Vector3.Zero, agent.Velocity);
        // The walk is 18 units long. With a stopping distance of 1.5 the agent must rest 1.45 to
        // 1.6 short of the goal, that is at x 6.4 to 6.55.
        Assert.InRange(Flat(agent.Transform.Position, goal), stoppingDistance - 0.05f, stoppingDistance + 0.1f);
    }

    [Fact]
    public void Setting_the_same_or_a_nearby_destination_every_frame_searches_once_per_real_change()
    {
        using var engine = NavScene.Create();
        NavScene.Floor();
        NavScene.Wall(-8f, 0f, 8f, 1f);
        NavScene.Bake();
        var agent = NavScene.Agent(new Vector3(0f, 0f, -6f));
        var goal = new Vector3(0f, 0f, 6f);

        for (var i = 0; i < 50; i++)
        {
            agent.SetDestination(goal);
            engine.Step();
        }
        // The count covers the whole loop: 50 requests for the same goal cost one search.
        Assert.Equal(1, agent.Searches);

        // A chased target drifting a few centimetres a frame keeps the path and drags its end along.
        for (var i = 0; i < 10; i++)
        {
            agent.SetDestination(goal + new Vector3(0.05f * i, 0f, 0f));
            engine.Step();
        }
        Assert.Equal(1, agent.Searches);
        // The last offset is 0.05 * 9 = 0.45. The destination has followed it although no new
        // search was made.
        Assert.Equal(goal.X + 0.45f, agent.Destination.X, 3);

        // This goal is too far from the old one to keep the path, so it costs the second search;
        // the repeats in the loop add none.
        agent.SetDestination(new Vector3(-15f, 0f, -15f));
        for (var i = 0; i < 20; i++)
        {
            agent.SetDestination(new Vector3(-15f, 0f, -15f));
            engine.Step();
        }
        Assert.Equal(2, agent.Searches);
    }

    /// <summary>
    /// The ways an agent comes to rest. The last two also put a physics body on it, which must then
    /// be free to move.
    /// </summary>
    public enum Rest
    {
        Stopped,
        Arrived,
        /// <summary>
        /// The body is dynamic from the start, and the agent is stopped on its way.
        /// </summary>
        StoppedWithABodyUnderIt,
        /// <summary>
        /// The body is kinematic during the walk and becomes dynamic only after the arrival.
        /// </summary>
        ArrivedThenMadeDynamic,
    }

    [Theory]
    [InlineData(Rest.Stopped)]
    [InlineData(Rest.Arrived)]
    [InlineData(Rest.StoppedWithABodyUnderIt)]
    [InlineData(Rest.ArrivedThenMadeDynamic)]
    public void A_stopped_or_resting_agent_never_writes_its_transform(Rest rest)
    {
        using var engine = NavScene.Create();
        NavScene.Floor();
        NavScene.Bake();
        var agent = NavScene.Agent(new Vector3(0f, 0f, 0f));
        var goal = new Vector3(3f, 0f, 0f);
        Rigidbody? body = null;
        if (rest is Rest.StoppedWithABodyUnderIt or Rest.ArrivedThenMadeDynamic)
        {
            agent.SceneObject.AddComponent<SphereCollider>().Radius = 0.4f;
            body = agent.SceneObject.AddComponent<Rigidbody>();
            // Without gravity the only motion is the push given later.
            body.UseGravity = false;
            body.IsKinematic = rest == Rest.ArrivedThenMadeDynamic;
        }
        agent.SetDestination(goal);
        var arrives = rest is Rest.Arrived or Rest.ArrivedThenMadeDynamic;
        // 5 s is enough to cover the 3 units; after 0.3 s the agent is still on its way and has to
        // be stopped by hand.
        engine.RunFor(arrives ? 5f : 0.3f);
        if (!arrives) agent.IsStopped = true;
        // An arrived police car turns into an ordinary physics object under its agent.
        if (body is not null) body.IsKinematic = false;
        var held = agent.Transform.Position;
        // Physics pushes the body; an agent writing its transform would teleport it back.
        if (body is not null) body.Velocity = new Vector3(0f, 0f, 2f);
        agent.Transform.HasChanged = false;

        for (var i = 0; i < 50; i++)
        {
            // Asking again for the same goal must not wake the agent, whether it was stopped or
            // has arrived.
            agent.SetDestination(goal);
            engine.Step();
        }

        if (body is null)
        {
            Assert.False(agent.Transform.HasChanged);
            Assert.Equal(held, agent.Transform.Position);
        }
        else
        {
            // The push is 2 units per second along z. An agent still writing its position would
            // hold the body near its old place.
            Assert.True(agent.Transform.Position.Z > held.Z + 1.5f, $"held at {agent.Transform.Position}");
        }
        // This is the agent's own walking speed, so it stays zero even while physics carries the
        // body away.
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void An_agent_under_a_moving_parent_reaches_its_world_destination()
    {
        using var engine = NavScene.Create();
        NavScene.Floor();
        NavScene.Bake();
        var car = new SceneObject("Car");
        car.Transform.Position = new Vector3(-10f, 0f, -10f);
        // The parent is turned as well as moving, so a world position used as a local one would
        // lead the agent astray.
        car.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
        car.AddComponent<Conveyor>().Velocity = new Vector3(0.8f, 0f, 0.3f);
        var officer = NavScene.Agent(new Vector3(-10f, 0f, -8f), "Officer", car.Transform);
        var goal = new Vector3(5f, 0f, 5f);

        officer.SetDestination(goal);
        engine.RunUntil(() => officer.HasPath && Flat(officer.Transform.Position, goal) < 0.1f, 30f);

        // The agent must get there as a child of the car, not by being detached from it.
        Assert.Same(car.Transform, officer.Transform.Parent);
    }

    [Fact]
    public void A_kinematic_body_on_the_agent_goes_with_it_so_triggers_see_it()
    {
        using var engine = NavScene.Create();
        NavScene.Floor();
        NavScene.Bake();
        var zone = new SceneObject("Zone");
        zone.Transform.Position = new Vector3(0f, 1f, 0f);
        var volume = zone.AddComponent<BoxCollider>();
        volume.Size = new Vector3(2f, 2f, 2f);
        volume.IsTrigger = true;
        var log = zone.AddComponent<Physics.PhysicsRecorder>();
        var agent = NavScene.Agent(new Vector3(-8f, 0f, 0f));
        var capsule = agent.SceneObject.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 2f;
        capsule.Center = new Vector3(0f, 1f, 0f);
        // Kinematic, so that the agent moves the body and the simulation does not.
        agent.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;

        agent.SetDestination(new Vector3(8f, 0f, 0f));
        engine.RunFor(1f);
        // Moved before the physics step of the same fixed step: a ray grazing the capsule's leading edge
        // hits the body where the agent now is, not a step behind.
        Assert.True(agent.Velocity.Length() > 1f);
        // The ray passes 0.48 ahead of the agent's centre, only 0.02 inside the capsule's radius
        // of 0.5, so a body lagging by more than that is missed. It starts 5 units to the side and
        // runs across the walk.
        var front = agent.Transform.Position + new Vector3(0.48f, 1f, -5f);
        Assert.True(Steelshift.Physics.Raycast(front, Vector3.UnitZ, out var hit, 10f) && hit.Collider == capsule, "a step behind");
        engine.RunFor(7f);

        // One enter and one exit: the body crosses the zone once, without leaving and entering
        // again on the way.
        Assert.Equal(["enter Agent", "exit Agent"], log.Events);
    }

    [Fact]
    public void Bad_destinations_and_a_missing_surface_leave_the_agent_where_it_is()
    {
        using var engine = NavScene.Create();
        var agent = NavScene.Agent(new Vector3(1f, 0f, 1f));

        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0f, 0f)));
        Assert.False(agent.SetDestination(new Vector3(0f, float.PositiveInfinity, 0f)));
        // Each refused call writes a warning of its own, so two calls give two entries.
        Assert.Equal(2, Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("not a number", StringComparison.Ordinal)));

        agent.SetDestination(new Vector3(5f, 0f, 5f));
        engine.RunFor(1f);
        Assert.Equal(new Vector3(1f, 0f, 1f), agent.Transform.Position);
        // Without a surface the request is kept, not refused or failed.
        Assert.True(agent.PathPending);
        // One entry for the whole second of waiting, not one for each step.
        Assert.Single(Log.Entries, e => e.Message.Contains("no walkable surface", StringComparison.Ordinal));

        // Once a surface exists the waiting request is served.
        NavScene.Floor();
        NavScene.Bake();
        // SetDestination is not called again: the request made before the bake is the one carried
        // out.
        engine.RunFor(5f);
        Assert.True(Flat(agent.Transform.Position, new Vector3(5f, 0f, 5f)) < 0.05f);
    }

    [Fact]
    public void A_destination_inside_a_wall_snaps_to_the_nearest_walkable_cell()
    {
        using var engine = NavScene.Create();
        NavScene.Floor();
        NavScene.Wall(2f, -3f, 6f, 3f);
        var surface = NavScene.Bake();
        var agent = NavScene.Agent(new Vector3(-6f, 0f, 0f));

        // The point lies 0.6 inside the wall's left face at x 2, which is the nearest way out.
        agent.SetDestination(new Vector3(2.6f, 0f, 0.2f));
        engine.RunFor(6f);

        Assert.True(agent.HasPath);
        // Destination now holds the snapped place rather than the point asked for, and the agent
        // walks to that.
        Assert.True(surface.IsWalkable(agent.Destination));
        Assert.InRange(agent.Destination.X, 0.5f, 2f);
        Assert.True(Flat(agent.Transform.Position, agent.Destination) < 0.05f);
    }

    [Fact]
    public void Rebaking_a_region_closes_a_new_wall_and_agents_find_their_way_around_it()
    {
        using var engine = NavScene.Create();
        NavScene.Floor();
        var surface = NavScene.Bake();
        var agent = NavScene.Agent(new Vector3(0f, 0f, -8f));
        agent.SetDestination(new Vector3(0f, 0f, 8f));
        engine.Step();
        // Two corners are the start and the end: a straight walk.
        Assert.Equal(2, agent.Path.CornerCount);

        NavScene.Wall(-6f, -0.5f, 6f, 0.5f);
        engine.Step();
        // The new collider alone changes nothing: the surface still shows the ground as it was
        // baked.
        Assert.True(surface.IsWalkable(Vector3.Zero));
        // The region reaches 1 unit past the wall in x and 0.5 in z, because cells beside a wall
        // are closed too where an agent would not fit.
        Assert.True(Steelshift.Navigation.RebakeRegion(new Vector3(-7f, 0f, -1f), new Vector3(7f, 0f, 1f)));
        engine.Step();

        Assert.False(surface.IsWalkable(Vector3.Zero));
        // The second search comes without another SetDestination: the agent reacts to the rebake
        // by itself.
        Assert.Equal(2, agent.Searches);
        Assert.True(agent.Path.CornerCount > 2);
    }

    [Fact]
    public void Agents_crossing_head_on_keep_apart()
    {
        using var engine = NavScene.Create();
        NavScene.Floor();
        NavScene.Bake();
        var a = NavScene.Agent(new Vector3(-8f, 0f, 0f), "A");
        // Only 0.05 to the side, so the two meet almost exactly head on.
        var b = NavScene.Agent(new Vector3(8f, 0f, 0.05f), "B");
        a.SetDestination(new Vector3(8f, 0f, 0f));
        b.SetDestination(new Vector3(-8f, 0f, 0f));

        var closest = float.MaxValue;
        for (var i = 0; i < 400; i++)
        {
            engine.Step();
            closest = MathF.Min(closest, Flat(a.Transform.Position, b.Transform.Position));
        }

        // Measured between the centres, at the closest moment of the whole run.
        Assert.True(closest > 0.6f, $"came within {closest}");
        // Keeping apart must not cost the arrival: each agent still ends at its own goal.
        Assert.True(Flat(a.Transform.Position, new Vector3(8f, 0f, 0f)) < 0.1f);
        Assert.True(Flat(b.Transform.Position, new Vector3(-8f, 0f, 0f)) < 0.1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_baker_in_a_loaded_scene_bakes_once_every_root_exists_and_before_the_scenes_first_frame(bool background)
    {
        static IEnumerable<ObjectDef> Yard()
        {
            // The baker comes first and the floor last: a bake before the whole scene is built would miss them.
            yield return new ObjectDef("Baker").With<NavBaker>(b => { b.Min = new Vector3(-20f, -2f, -20f); b.Max = new Vector3(20f, 10f, 20f); });
            // The pillars stand one unit apart from x -15 to 14 at z 10. Number 15 is at x 0, the
            // spot checked below as not walkable.
            for (var i = 0; i < 30; i++)
                yield return new ObjectDef($"Pillar {i}") { Position = new Vector3(-15f + i, 1f, 10f) }.With<BoxCollider>(c => c.Size = new Vector3(0.5f, 2f, 0.5f));
            // The box is 1 high with its centre at -0.5, so the floor's top is at y 0.
            yield return new ObjectDef("Floor").With<BoxCollider>(c => { c.Size = new Vector3(40f, 1f, 40f); c.Center = new Vector3(0f, -0.5f, 0f); });
        }
        // Scene 0 is empty and scene 1 is the yard. The background case starts in the empty one
        // and loads the yard while the engine runs; the other starts in the yard.
        using var engine = Engine.CreateHeadless(new EngineOptions
        {
            Content = new Core.TestContent(new SceneDefinition("Empty", () => []), new SceneDefinition("Yard", Yard)),
            StartScene = background ? 0 : 1,
        });

        if (background)
        {
            var load = SceneManager.LoadSceneAsync(1);
            engine.RunUntil(() => load.IsDone, 5f);
        }

        // Not a frame of the scene has run: the bake was part of the load.
        if (!background) Assert.Equal(0, Time.FrameCount);
        var surface = Steelshift.Navigation.Surface;
        Assert.NotNull(surface);
        Assert.True(surface.IsWalkable(new Vector3(0f, 0f, 0f)));
        Assert.False(surface.IsWalkable(new Vector3(0f, 0f, 10f)));
        engine.Step();
        // The same object after the first frame, so the baker does not bake a second time when the
        // scene starts.
        Assert.Same(surface, Steelshift.Navigation.Surface);
    }

    [Fact]
    public void A_baker_added_to_a_running_scene_bakes_when_it_starts()
    {
        using var engine = NavScene.Create();
        NavScene.Floor();
        var baker = new SceneObject("Baker").AddComponent<NavBaker>();
        // The bounds are set after the component is added, so a bake made on adding would not have
        // them. The null surface below shows that it waits.
        baker.Min = new Vector3(-20f, -2f, -20f);
        baker.Max = new Vector3(20f, 10f, 20f);
        Assert.Null(Steelshift.Navigation.Surface);

        engine.Step();

        // Without a surface the expression is null, which Assert.True also refuses.
        Assert.True(Steelshift.Navigation.Surface?.IsWalkable(Vector3.Zero));
    }

    [Fact]
    public void Grounds_baked_apart_each_keep_their_surface_and_an_agent_walks_on_the_one_under_it()
    {
        using var engine = NavScene.Create();
        NavScene.Floor();
        // The far floor spans x 80 to 120, well away from the first.
        var far = new Vector3(100f, 0f, 0f);
        var floor = new SceneObject("Far Floor").AddComponent<BoxCollider>();
        floor.Transform.Position = far;
        floor.Size = new Vector3(40f, 1f, 40f);
        floor.Center = new Vector3(0f, -0.5f, 0f);
        var near = NavScene.Bake();
        // Built after the near bake and before the far one, so only the far surface is baked with
        // it in place.
        var wall = NavScene.Wall(far.X - 6f, -0.5f, far.X + 6f, 0.5f);
        NavBakeSettings FarArea() => new() { Min = far + new Vector3(-20f, -2f, -20f), Max = far + new Vector3(20f, 10f, 20f), CellSize = 1f };
        var farSurface = Steelshift.Navigation.Bake(FarArea())!;

        Assert.Equal([near, farSurface], Steelshift.Navigation.Surfaces);
        // z 50 lies beyond the far area's edge at z 20, yet the far surface answers for it.
        Assert.Same(farSurface, Steelshift.Navigation.SurfaceAt(far + new Vector3(0f, 0f, 50f)));
        var here = NavScene.Agent(new Vector3(0f, 0f, -8f), "Here");
        var there = NavScene.Agent(far + new Vector3(0f, 0f, -8f), "There");
        here.SetDestination(new Vector3(0f, 0f, 8f));
        there.SetDestination(far + new Vector3(0f, 0f, 8f));
        engine.RunUntil(() => here.HasPath && there.HasPath && here.RemainingDistance < 0.05f && there.RemainingDistance < 0.05f, 30f);
        Assert.True(Flat(there.Transform.Position, far + new Vector3(0f, 0f, 8f)) < 0.05f);
        Assert.True(there.Path.CornerCount > 2, "the far agent goes round its wall");
        // Still a straight walk: the far wall has no effect on the near agent.
        Assert.Equal(2, here.Path.CornerCount);

        // Baking a ground again replaces its own surface only; a region rebakes the surface it lies on.
        var nearAgain = NavScene.Bake();
        // The new surface goes to the end of the list instead of taking the old one's place, so
        // the order has changed.
        Assert.Equal([farSurface, nearAgain], Steelshift.Navigation.Surfaces);
        // Destroyed at once, because the rebake on the next line must no longer find the collider.
        EngineObject.DestroyImmediate(wall.SceneObject);
        Assert.True(Steelshift.Navigation.RebakeRegion(far + new Vector3(-7f, 0f, -1f), far + new Vector3(7f, 0f, 1f)));
        // Asked of the surface object from the first far bake: a region rebake updates it in
        // place.
        Assert.True(farSurface.IsWalkable(far));

        // A surface handed over replaces them all.
        Steelshift.Navigation.Surface = nearAgain;
        Assert.Equal([nearAgain], Steelshift.Navigation.Surfaces);
    }
}
