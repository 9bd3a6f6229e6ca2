/*
 * Runs walkers on small hand-made networks and checks their speed, their waiting at lights, how
 * they avoid cars and each other, their choice of way at a junction, and their contact with
 * triggers. A test calls Create, installs a network in the static Crowd.Network through Straight
 * or directly, and only then places walkers, since Walker passes just an edge index. Time then
 * passes through Step, RunFor or RunUntil, and the expected positions follow from 1.4 m/s walking
 * and 4.2 m/s running.
 */
using System.Numerics;
using Steelshift;
using Steelshift.EngineTests.Physics;
using Xunit;

namespace Steelshift.EngineTests.Crowd;

public sealed class WalkerTests
{
    /// <summary>
    /// Frame and fixed step are both 0.02 s, so a frame advances physics by one step. The seed
    /// fixes the random choices, and the caller disposes the engine.
    /// </summary>
    private static Engine Create()
    {
        var engine = Engine.CreateHeadless(new EngineOptions { FrameDeltaTime = 0.02f, Seed = 11 });
        Time.FixedDeltaTime = 0.02f;
        return engine;
    }

    /// <summary>A straight sidewalk along +x, 200 m long, and a way back at its end.</summary>
    private static SidewalkNetwork Straight()
    {
        var n = new SidewalkNetwork();
        var a = n.AddNode(new Vector3(0f, 0f, 0f));
        var b = n.AddNode(new Vector3(200f, 0f, 0f));
        n.AddEdge(a, b, 3f);
        Steelshift.Crowd.Network = n;
        return n;
    }

    /// <summary>
    /// IdleChance is set to 0 so that a random pause cannot upset the timing. The distance along
    /// the edge is measured from its first node, whichever way the walker faces.
    /// </summary>
    private static Walker Walker(string name = "Walker", int edge = 0, float along = 0f, bool towardB = true)
    {
        var w = new SceneObject(name).AddComponent<Walker>();
        w.IdleChance = 0f;
        w.PlaceOn(edge, along, towardB);
        return w;
    }

    [Theory]
    [InlineData(MovementState.Idle, 0f)]
    [InlineData(MovementState.Walking, 1.4f)]
    [InlineData(MovementState.Running, 4.2f)]
    public void The_movement_state_picks_the_speed(MovementState state, float speed)
    {
        using var engine = Create();
        Straight();
        var w = Walker(along: 10f);
        engine.RunFor(3f);

        // The state changes only after 3 s of walking, and another 3 s pass before measuring, so
        // that the speed has settled. A runner should then cover 8.4 m in 2 s.
        w.State = state;
        engine.RunFor(3f);
        var x = w.Transform.Position.X;
        engine.RunFor(2f);

        Assert.Equal(state, w.State);
        Assert.Equal(speed, w.Speed, 2);
        Assert.Equal(speed * 2f, w.Transform.Position.X - x, 1);
        // It keeps to the right of its way (-z when walking along +x).
        Assert.True(w.Transform.Position.Z < -0.1f);
    }

    [Fact]
    public void A_walker_waits_for_the_lights_at_a_crossing_but_a_runner_does_not()
    {
        using var engine = Create();
        var n = new SidewalkNetwork { CrossingCycle = 20f, CrossingOpenFor = 5f };
        var a = n.AddNode(Vector3.Zero);
        var b = n.AddNode(new Vector3(6f, 0f, 0f));
        var c = n.AddNode(new Vector3(16f, 0f, 0f));
        n.AddEdge(a, b, 3f);
        // Closed from the start until 10 s into the cycle.
        n.AddEdge(b, c, 3f, crossing: true, phase: 5f);
        Steelshift.Crowd.Network = n;
        var walker = Walker("Walker");
        var runner = Walker("Runner", along: 1f);
        runner.State = MovementState.Running;

        // The runner needs about 1.2 s to reach the crossing at x = 6, so by now it is well
        // across. The walker needs about 4.3 s and is checked only after 7 s.
        engine.RunFor(3.5f);
        Assert.True(runner.Transform.Position.X > 10f, $"{runner.Transform.Position} {runner.State} {runner.Speed} {runner.IsBlocked} {walker.Transform.Position}");
        engine.RunFor(3.5f);
        Assert.True(walker.IsWaiting);
        Assert.Equal(MovementState.Idle, walker.State);
        Assert.Equal(6f, walker.Transform.Position.X, 1);

        engine.RunUntil(() => walker.Transform.Position.X > 7f, 10f);
        // With a phase of 5 the crossing first opens at 15 s, when 15 + 5 completes the cycle of
        // 20. The 0.05 s allows for a few frames of rounding.
        Assert.True(engine.Clock.GameTime >= 15f - 0.05f);
        Assert.Equal(MovementState.Walking, walker.State);
        Assert.False(walker.IsWaiting);
    }

    [Fact]
    public void A_walker_stops_for_a_car_in_front_and_goes_on_when_it_leaves()
    {
        using var engine = Create();
        Straight();
        var w = Walker(along: 5f);
        // The box spans x from 10 to 14 and z from -1.4 to 0.6, so it covers the line of a walker
        // who keeps to the -z side.
        var car = PhysicsScene.StaticBox("Car", new Vector3(12f, 0.8f, -0.4f), new Vector3(4f, 1.6f, 2f));
        car.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;

        engine.RunFor(10f);
        Assert.True(w.IsBlocked);
        Assert.Equal(0f, w.Speed, 2);
        // The upper bound is the car's near face less the walker's radius, so the body stops short
        // of touching. Unblocked, it would have reached about x = 19.
        Assert.InRange(w.Transform.Position.X, 7f, 10f - w.Radius);

        EngineObject.Destroy(car.SceneObject);
        engine.RunFor(3f);
        Assert.False(w.IsBlocked);
        Assert.True(w.Transform.Position.X > 11f);
    }

    [Fact]
    public void Walkers_meeting_head_on_step_aside_and_pass()
    {
        using var engine = Create();
        Straight();
        var a = Walker("A", along: 10f);
        var b = Walker("B", along: 30f, towardB: false);
        var closest = float.MaxValue;
        // 700 frames are 14 s, in which each walker covers up to 19.6 m: A gets to about 29.6 and
        // B to about 10.4. The smallest distance is kept over the whole run, so a brief overlap
        // would show.
        for (var i = 0; i < 700; i++)
        {
            engine.Step();
            var d = Vector3.Distance(a.Transform.Position, b.Transform.Position);
            closest = MathF.Min(closest, d);
        }

        Assert.True(closest > a.Radius + b.Radius, $"came within {closest}");
        Assert.True(a.Transform.Position.X > b.Transform.Position.X + 5f, "they did not pass");
    }

    [Fact]
    public void Walkers_take_every_way_out_of_a_junction_but_never_turn_back()
    {
        using var engine = Create();
        var n = new SidewalkNetwork();
        var start = n.AddNode(new Vector3(-45f, 0f, 0f));
        var hub = n.AddNode(Vector3.Zero);
        n.AddEdge(start, hub, 3f);
        var ends = new[] { new Vector3(100f, 0f, 0f), new Vector3(0f, 0f, 100f), new Vector3(0f, 0f, -100f) };
        foreach (var e in ends) n.AddEdge(hub, n.AddNode(e), 3f);
        Steelshift.Crowd.Network = n;
        // They start 1.4 m apart, from x = -45 to -4.4, so they reach the hub one after another.
        var walkers = Enumerable.Range(0, 30).Select(i => Walker($"W{i}", 0, i * 1.4f)).ToList();
        foreach (var w in walkers) w.State = MovementState.Running;

        // 16 s of running is at most 67 m: enough for the last to cover the 45 m to the hub, but
        // too little for the first to reach the end of a 100 m branch and have to come back.
        engine.RunFor(16f);

        var byBranch = walkers.GroupBy(w => w.Edge).ToDictionary(g => g.Key, g => g.Count());
        // Edge 0 is the way they came by, so its absence means that everyone has passed the hub
        // and nobody turned back.
        Assert.DoesNotContain(0, byBranch.Keys);
        Assert.Equal([1, 2, 3], byBranch.Keys.Order());
    }

    [Fact]
    public void Trigger_volumes_see_walkers_through_their_kinematic_bodies()
    {
        using var engine = Create();
        Straight();
        // The sphere spans x from 8 to 12 at its widest. The walker starts at 4 and gets to about
        // 18 in 10 s, so it enters once and leaves once.
        var zone = PhysicsScene.TriggerSphere("Panic", new Vector3(10f, 1f, 0f), 2f);
        var log = zone.SceneObject.AddComponent<PhysicsRecorder>();
        var w = Walker("Walker", along: 4f);

        engine.RunFor(10f);

        // The test adds no body itself, so this one comes with the Walker component.
        Assert.NotNull(w.GetComponent<Rigidbody>());
        Assert.True(w.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(["enter Walker", "exit Walker"], log.Events);
    }
}
