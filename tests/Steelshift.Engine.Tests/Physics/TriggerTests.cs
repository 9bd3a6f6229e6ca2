/*
 * Checks which trigger enter and exit events reach the two parties of an overlap, and when. Each
 * test creates an engine through PhysicsScene, places a volume and the bodies around it, advances
 * the engine by single steps or by seconds, and compares what listeners collected. PhysicsRecorder
 * collects ordered strings such as "enter Ball", named after the other party, while the small
 * nested behaviours count or list enters themselves. Order matters within a test: the enter is
 * confirmed before the overlap is ended, so a missing exit cannot be mistaken for an overlap that
 * never began.
 */
using System.Numerics;
using Steelshift;
using Xunit;

namespace Steelshift.EngineTests.Physics;

public sealed class TriggerTests
{
    /// <summary>
    /// The ways an overlap can end. The first happens through motion over several frames; the
    /// others are carried out by a script inside one frame, which is why the test steps differently
    /// for them.
    /// </summary>
    public enum Ending
    {
        LeavesTheVolume,
        DestroyedInside,
        ColliderDisabledInside,
        DeactivatedInside,
        VolumeDisabled,
        VolumeDestroyed,
    }

    /// <summary>Runs one piece of code in its next Update: an ending that happens inside a frame.</summary>
    private sealed class OnNextUpdate : Behaviour
    {
        public Action? Run { get; set; }

        protected override void Update()
        {
            // The property is emptied before the call, so the action runs in one Update only, and
            // an action that sets Run again keeps its new value for the next frame.
            var run = Run;
            Run = null;
            run?.Invoke();
        }
    }

    /// <summary>
    /// LeavesTheVolume has no row at time scale 0, since it needs the ball to travel out and a
    /// paused game does not move it.
    /// </summary>
    [Theory]
    [InlineData(Ending.LeavesTheVolume, 1f)]
    [InlineData(Ending.DestroyedInside, 1f)]
    [InlineData(Ending.ColliderDisabledInside, 1f)]
    [InlineData(Ending.DeactivatedInside, 1f)]
    [InlineData(Ending.VolumeDisabled, 1f)]
    [InlineData(Ending.VolumeDestroyed, 1f)]
    [InlineData(Ending.DestroyedInside, 0f)]
    [InlineData(Ending.ColliderDisabledInside, 0f)]
    [InlineData(Ending.DeactivatedInside, 0f)]
    [InlineData(Ending.VolumeDisabled, 0f)]
    [InlineData(Ending.VolumeDestroyed, 0f)]
    public void Enter_and_exit_arrive_once_per_crossing_on_both_parties(Ending ending, float timeScale)
    {
        using var engine = PhysicsScene.Create();
        var zone = PhysicsScene.TriggerSphere("Zone", Vector3.Zero, 2f);
        var zoneLog = zone.SceneObject.AddComponent<PhysicsRecorder>();
        var ball = PhysicsScene.DynamicSphere("Ball", new Vector3(-5, 0, 0), gravity: false);
        var ballLog = ball.SceneObject.AddComponent<PhysicsRecorder>();
        // The centre starts 5 units from the zone's centre and the zone's radius is 2, so at speed
        // 4 contact comes within about 0.75 seconds, well inside the 2 second limit below.
        ball.Velocity = new Vector3(4, 0, 0);
        var script = new SceneObject("Script").AddComponent<OnNextUpdate>();

        engine.RunUntil(() => zoneLog.Enters == 1, 2f);
        Assert.Equal(["enter Ball"], zoneLog.Events);
        Assert.Equal(["enter Zone"], ballLog.Events);
        // Moves the ball another 0.4 units in, so the ending falls in a later frame than the enter
        // while the ball is still far from the opposite side.
        engine.RunFor(0.1f);

        Time.TimeScale = timeScale;
        // Nothing ends yet: the action is only stored, and it runs in the script's Update during
        // the next Step. Ending it from here, between frames, would not test an ending in
        // mid-frame.
        script.Run = ending switch
        {
            Ending.DestroyedInside => () => EngineObject.Destroy(ball.SceneObject),
            Ending.ColliderDisabledInside => () => ball.GetComponent<SphereCollider>()!.Enabled = false,
            Ending.DeactivatedInside => () => ball.SceneObject.SetActive(false),
            Ending.VolumeDisabled => () => zone.Enabled = false,
            Ending.VolumeDestroyed => () => EngineObject.Destroy(zone.SceneObject),
            _ => null,
        };
        if (ending == Ending.LeavesTheVolume) engine.RunUntil(() => zoneLog.Exits == 1, 2f);
        else engine.Step();

        // Heard in the frame of the ending, even with the game paused: the party that is gone or
        // deactivated hears nothing, the other its exit once.
        var zoneGone = ending is Ending.VolumeDestroyed;
        // ColliderDisabledInside is left out on purpose: the ball's object stays active, so its
        // recorder must still hear the exit. VolumeDisabled is the same case on the zone's side.
        var ballGone = ending is Ending.DestroyedInside or Ending.DeactivatedInside;
        string[] zoneHeard = zoneGone ? ["enter Ball"] : ["enter Ball", "exit Ball"];
        string[] ballHeard = ballGone ? ["enter Zone"] : ["enter Zone", "exit Zone"];
        Assert.Equal(zoneHeard, zoneLog.Events);
        Assert.Equal(ballHeard, ballLog.Events);
        // Time has to run again for the next half second to mean anything; the logs are then
        // compared once more to catch an exit that arrives late or twice.
        Time.TimeScale = 1f;
        engine.RunFor(0.5f);
        Assert.Equal(zoneHeard, zoneLog.Events);
        Assert.Equal(ballHeard, ballLog.Events);
    }

    /// <summary>
    /// Covers both orders of recorder and physics components on one object. Destruction must not
    /// let the ball's recorder hear an exit merely because it is handled after the collider or body
    /// has gone.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_object_destroyed_inside_a_volume_hears_nothing_whatever_its_component_order(bool listenerFirst)
    {
        using var engine = PhysicsScene.Create();
        var zone = PhysicsScene.TriggerSphere("Zone", Vector3.Zero, 2f);
        var zoneLog = zone.SceneObject.AddComponent<PhysicsRecorder>();
        var ball = new SceneObject("Ball");
        var ballLog = listenerFirst ? ball.AddComponent<PhysicsRecorder>() : null;
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>().UseGravity = false;
        // Adds the recorder last when it was not added first, so the object carries one recorder
        // in both cases.
        ballLog ??= ball.AddComponent<PhysicsRecorder>();
        engine.Step();

        EngineObject.Destroy(ball);
        engine.Step();

        Assert.Equal(["enter Zone"], ballLog.Events);
        Assert.Equal(["enter Ball", "exit Ball"], zoneLog.Events);
    }

    [Fact]
    public void A_body_that_falls_asleep_inside_a_volume_stays_inside()
    {
        using var engine = PhysicsScene.Create();
        PhysicsScene.MeshFloor();
        var zone = PhysicsScene.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        zone.IsTrigger = true;
        var zoneLog = zone.SceneObject.AddComponent<PhysicsRecorder>();
        var crate = PhysicsScene.DynamicBox("Crate", new Vector3(0, 4, 0));

        // The crate drops from y = 4 into a zone reaching from y = 0 to 2, and five seconds give
        // it time to land and fall asleep. Its missing movement must not be read as an exit.
        engine.RunFor(5f);

        Assert.True(crate.IsSleeping);
        Assert.Equal(["enter Crate"], zoneLog.Events);

        // Setting a velocity must wake the crate; at 10 units per second sideways it passes the
        // zone's edge at x = 2 within the second that follows.
        crate.Velocity = new Vector3(10, 3, 0);
        engine.RunFor(1f);
        Assert.Equal(["enter Crate", "exit Crate"], zoneLog.Events);
    }

    public enum Change
    {
        SleeperTeleportedOut,
        SleeperPushedOut,
        NewcomerRollsIn,
        CarriedVolumePasses,
        FarBodyMoves,
    }

    /// <summary>
    /// The expected events are one comma-separated string, because attribute arguments must be
    /// constants; an empty string means that no event may arrive.
    /// </summary>
    [Theory]
    [InlineData(Change.SleeperTeleportedOut, "exit Crate")]
    [InlineData(Change.SleeperPushedOut, "exit Crate")]
    [InlineData(Change.NewcomerRollsIn, "enter Ball")]
    [InlineData(Change.CarriedVolumePasses, "enter Cart,exit Cart")]
    [InlineData(Change.FarBodyMoves, "")]
    public void A_resting_volume_with_a_sleeper_inside_notices_every_change_near_it(Change change, string expected)
    {
        using var engine = PhysicsScene.Create();
        PhysicsScene.StaticBox("Ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        var zone = PhysicsScene.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        zone.IsTrigger = true;
        var log = zone.SceneObject.AddComponent<PhysicsRecorder>();
        var crate = PhysicsScene.DynamicBox("Crate", new Vector3(0, 0.5f, 0));
        var far = PhysicsScene.DynamicBox("Far", new Vector3(20, 0.5f, 0));
        // Both bodies must be asleep before the change, otherwise ordinary movement could hide a
        // volume that fails to notice it. The log is cleared afterwards, so the expected strings
        // hold only what the change causes.
        engine.RunUntil(() => crate.IsSleeping && far.IsSleeping, 5f);
        Assert.Equal(["enter Crate"], log.Events);
        log.Events.Clear();

        switch (change)
        {
            case Change.SleeperTeleportedOut: crate.Position = new Vector3(10, 0.5f, 0); break;
            case Change.SleeperPushedOut: crate.Velocity = new Vector3(12, 0, 0); break;
            // The ball reaches the zone's edge at x = -2 in about half a second and then has the
            // crate in its path. No exit is expected, so it must still be inside when the run
            // ends.
            case Change.NewcomerRollsIn: PhysicsScene.DynamicSphere("Ball", new Vector3(-6, 0.5f, 0)).Velocity = new Vector3(8, 0, 0); break;
            case Change.CarriedVolumePasses:
                {
                    // The cart is a trigger too, so the crate cannot stop it, and without gravity
                    // it keeps its height. In 2.5 seconds at speed 6 it covers 15 units, from x =
                    // -6 to 9, right through the zone, which gives both an enter and an exit.
                    var cart = PhysicsScene.DynamicBox("Cart", new Vector3(-6, 3, 0), gravity: false);
                    cart.GetComponent<BoxCollider>()!.IsTrigger = true;
                    cart.Velocity = new Vector3(6, 0, 0);
                    cart.Transform.Position = new Vector3(-6, 1.5f, 0);
                    break;
                }
            case Change.FarBodyMoves: far.Velocity = new Vector3(0, 0, 3); break;
        }
        engine.RunFor(2.5f);

        // Removing empty entries turns "" into an empty array; a plain split would give one empty
        // string and fail the FarBodyMoves row.
        Assert.Equal(expected.Split(',', StringSplitOptions.RemoveEmptyEntries), log.Events);
    }

    [Fact]
    public void A_sleeping_body_inside_enters_and_leaves_as_its_layer_is_let_in_and_out()
    {
        using var engine = PhysicsScene.Create();
        PhysicsScene.MeshFloor();
        // The pair is switched off before the crate uses layer 14, so its first enter happens on
        // its starting layer and the later layer change alone must end the overlap.
        Steelshift.Physics.IgnoreLayerCollision(15, 14);
        var zone = PhysicsScene.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), layer: 15);
        zone.IsTrigger = true;
        var log = zone.SceneObject.AddComponent<PhysicsRecorder>();
        var crate = PhysicsScene.DynamicBox("Crate", new Vector3(0, 0.5f, 0));
        engine.RunFor(3f);
        Assert.True(crate.IsSleeping);
        Assert.Equal(["enter Crate"], log.Events);

        crate.SceneObject.Layer = 14;
        engine.Step();
        // Passing false lets the pair collide again. The crate has not moved, so the second enter
        // must come from the changed layer rule.
        Steelshift.Physics.IgnoreLayerCollision(15, 14, false);
        engine.Step();

        Assert.Equal(["enter Crate", "exit Crate", "enter Crate"], log.Events);
        // Still resting at its height of 0.5, the crate was neither dropped through the floor nor
        // thrown up by the layer changes.
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_volume_does_not_stop_bodies_and_re_entering_counts_again()
    {
        using var engine = PhysicsScene.Create();
        var zone = PhysicsScene.TriggerSphere("Zone", Vector3.Zero, 1f);
        var log = zone.SceneObject.AddComponent<PhysicsRecorder>();
        var ball = PhysicsScene.DynamicSphere("Ball", new Vector3(-3, 0, 0), 0.25f, gravity: false);

        // With radii 1 and 0.25 the overlap lasts from x = -1.25 to 1.25. One second at speed 6
        // takes the ball from -3 to 3, clear of the zone, and the return trip repeats the
        // crossing.
        ball.Velocity = new Vector3(6, 0, 0);
        engine.RunFor(1f);
        Assert.Equal(6f, ball.Velocity.X, 3);
        ball.Velocity = new Vector3(-6, 0, 0);
        engine.RunFor(1f);

        Assert.Equal(["enter Ball", "exit Ball", "enter Ball", "exit Ball"], log.Events);
    }

    /// <summary>
    /// Builds its own trigger in Awake, so the collider comes into being while the component is
    /// being added rather than in scene setup.
    /// </summary>
    private sealed class QuestGiver : Behaviour
    {
        public int Entered { get; private set; }

        protected override void Awake()
        {
            var zone = SceneObject.AddComponent<SphereCollider>();
            zone.Radius = 3f;
            zone.IsTrigger = true;
        }

        protected override void OnTriggerEnter(Collider other) => Entered++;
    }

    [Fact]
    public void A_sphere_trigger_added_before_the_first_frame_works_on_the_first_step()
    {
        using var engine = PhysicsScene.Create();
        var player = PhysicsScene.DynamicSphere("Player", new Vector3(1, 0, 0), gravity: false);
        var giver = new SceneObject("Giver").AddComponent<QuestGiver>();

        // Queried before any Step: the giver's sphere of radius 3 covers the origin and must
        // already be found, while the 0.1 radius keeps the player at x = 1 out of the result.
        Assert.Single(Steelshift.Physics.OverlapSphere(Vector3.Zero, 0.1f));
        engine.Step();

        Assert.Equal(1, giver.Entered);
        Assert.NotNull(player);
    }

    private sealed class DamageVolume : Behaviour
    {
        public List<string> Hits { get; } = [];

        /// <summary>
        /// Invoke finds the method by its name, so nameof keeps the string in step if
        /// ActivateDamage is renamed.
        /// </summary>
        protected override void Start() => Invoke(nameof(ActivateDamage), 0.5f);

        private void ActivateDamage() => SceneObject.GetComponent<BoxCollider>()!.Enabled = true;

        protected override void OnTriggerEnter(Collider other) => Hits.Add(other.Tag);
    }

    [Fact]
    public void A_volume_enabled_after_a_delay_reports_what_is_already_inside()
    {
        using var engine = PhysicsScene.Create();
        PhysicsScene.MeshFloor();
        var player = PhysicsScene.DynamicBox("Player", new Vector3(0, 0.5f, 0));
        player.SceneObject.Tag = "Player";
        var volume = new SceneObject("Fire");
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(3, 3, 3);
        // Disabled before the first step, so the player standing inside is not reported at once.
        // At 0.4 seconds the 0.5 second delay is still running; at 0.7 it has passed, and enabling
        // alone must produce the enter.
        box.Enabled = false;
        var damage = volume.AddComponent<DamageVolume>();

        engine.RunFor(0.4f);
        Assert.Empty(damage.Hits);
        engine.RunFor(0.3f);

        Assert.Equal(["Player"], damage.Hits);
    }

    [Fact]
    public void Static_volumes_ignore_static_geometry_and_layer_pairs_turned_off()
    {
        using var engine = PhysicsScene.Create();
        var zone = PhysicsScene.TriggerSphere("Zone", Vector3.Zero, 2f);
        var log = zone.SceneObject.AddComponent<PhysicsRecorder>();
        // The kerb and the ghost both overlap the zone from the start, so an empty log proves the
        // filtering and not mere distance. The kerb is dropped for being static, the ghost for its
        // layer pair.
        PhysicsScene.StaticBox("Kerb", Vector3.Zero, Vector3.One);
        Steelshift.Physics.IgnoreLayerCollision(0, 9);
        PhysicsScene.DynamicBox("Ghost", new Vector3(0.5f, 0, 0), gravity: false, layer: 9);

        engine.RunFor(0.2f);

        Assert.Empty(log.Events);
    }

    [Fact]
    public void Tearing_the_scene_down_sends_no_exits()
    {
        // Held without using, because the disposal is itself the step under test and the logs are
        // read after it. The single Step first makes sure both parties have an open overlap that
        // could send an exit.
        var engine = PhysicsScene.Create();
        var zone = PhysicsScene.TriggerSphere("Zone", Vector3.Zero, 2f);
        var zoneLog = zone.SceneObject.AddComponent<PhysicsRecorder>();
        var ball = PhysicsScene.DynamicSphere("Ball", Vector3.Zero, gravity: false);
        var ballLog = ball.SceneObject.AddComponent<PhysicsRecorder>();
        engine.Step();

        engine.Dispose();

        Assert.Equal(["enter Ball"], zoneLog.Events);
        Assert.Equal(["enter Zone"], ballLog.Events);
    }
}
