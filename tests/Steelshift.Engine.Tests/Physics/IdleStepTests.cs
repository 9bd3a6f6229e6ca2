/*
 * Reads the world's BackendSteps before and after a stretch of running to tell whether it was
 * really stepped. One test expects the count to stand still while nothing is awake, first with no
 * bodies and then with a sleeping crate. The other lets a crate fall asleep, applies one change
 * chosen by Poke, and expects the count to rise and the change to show in the crate's position or
 * its event log. In both, the scene has to settle before the count is taken, or leftover steps
 * would blur the result.
 */
using System.Numerics;
using Steelshift;
using Xunit;

namespace Steelshift.EngineTests.Physics;

/// <summary>A world with nothing awake is not stepped; whatever code does to it still takes effect.</summary>
public sealed class IdleStepTests
{
    [Fact]
    public void Worlds_without_bodies_or_with_every_body_asleep_are_not_stepped()
    {
        using var engine = PhysicsScene.Create();
        var world = engine.PhysicsWorld!;
        PhysicsScene.MeshFloor();
        PhysicsScene.TriggerSphere("Zone", new Vector3(0, 1, 0), 2f);
        engine.RunFor(0.5f);
        var steps = world.BackendSteps;
        engine.RunFor(1f);
        Assert.Equal(steps, world.BackendSteps);

        var crate = PhysicsScene.DynamicBox("Crate", new Vector3(0, 0.6f, 0));
        var log = crate.SceneObject.AddComponent<PhysicsRecorder>();
        engine.RunUntil(() => crate.IsSleeping, 5f);
        steps = world.BackendSteps;
        engine.RunFor(1f);

        Assert.Equal(steps, world.BackendSteps);
        // The crate starts inside the zone, which reaches up to y = 3, and goes to sleep there; a
        // single enter shows that sleeping in a volume doesn't report it again.
        Assert.Equal(["enter Zone"], log.Events.Where(e => e.StartsWith("enter", StringComparison.Ordinal)));
    }

    /// <summary>
    /// One way of disturbing a sleeping world per value. A new value needs a data row and a case in
    /// the first switch; it needs one in the second only if its effect isn't movement.
    /// </summary>
    public enum Poke
    {
        Force,
        Velocity,
        Teleport,
        WakeUp,
        Gravity,
        FloorMovedAway,
        FloorDisabled,
        LayerPairIgnored,
        FloorLayerChanged,
        MadeKinematicAndMoved,
        BodyDroppedOnIt,
        VolumeMovedOver,
    }

    [Theory]
    [InlineData(Poke.Force)]
    [InlineData(Poke.Velocity)]
    [InlineData(Poke.Teleport)]
    [InlineData(Poke.WakeUp)]
    [InlineData(Poke.Gravity)]
    [InlineData(Poke.FloorMovedAway)]
    [InlineData(Poke.FloorDisabled)]
    [InlineData(Poke.LayerPairIgnored)]
    [InlineData(Poke.FloorLayerChanged)]
    [InlineData(Poke.MadeKinematicAndMoved)]
    [InlineData(Poke.BodyDroppedOnIt)]
    [InlineData(Poke.VolumeMovedOver)]
    public void A_sleeping_world_answers_what_code_does_to_it(Poke poke)
    {
        using var engine = PhysicsScene.Create();
        var world = engine.PhysicsWorld!;
        var floor = PhysicsScene.StaticBox("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var crate = PhysicsScene.DynamicBox("Crate", new Vector3(0, 0.5f, 0), layer: 3);
        var log = crate.SceneObject.AddComponent<PhysicsRecorder>();
        // Spans x = 7 to 9, clear of the crate at the origin, so an enter can only come from
        // moving the zone.
        var zone = PhysicsScene.TriggerSphere("Zone", new Vector3(8, 0.5f, 0), 1f);
        engine.RunUntil(() => crate.IsSleeping, 5f);
        engine.RunFor(0.5f);
        var steps = world.BackendSteps;
        var start = crate.Transform.Position;

        switch (poke)
        {
            case Poke.Force: crate.AddForce(new Vector3(3, 0, 0), ForceMode.Impulse); break;
            case Poke.Velocity: crate.Velocity = new Vector3(3, 0, 0); break;
            case Poke.Teleport: crate.Position = new Vector3(0, 3, 0); break;
            case Poke.WakeUp: crate.WakeUp(); break;
            // Points gravity upward, because a crate resting on the floor would not move under a
            // stronger downward pull.
            case Poke.Gravity: Steelshift.Physics.Gravity = new Vector3(0, 9.81f, 0); break;
            case Poke.FloorMovedAway: floor.Transform.Position = new Vector3(0, -5, 0); break;
            case Poke.FloorDisabled: floor.Enabled = false; break;
            case Poke.LayerPairIgnored: Steelshift.Physics.IgnoreLayerCollision(0, 3); break;
            // Ignoring the pair changes nothing while the floor is still on its old layer; it is
            // the layer change after it that takes away the crate's support.
            case Poke.FloorLayerChanged:
                Steelshift.Physics.IgnoreLayerCollision(7, 3);
                floor.SceneObject.Layer = 7;
                break;
            case Poke.MadeKinematicAndMoved:
                crate.IsKinematic = true;
                crate.MovePosition(new Vector3(0, 2, 0));
                break;
            case Poke.BodyDroppedOnIt: PhysicsScene.DynamicBox("Anvil", new Vector3(0, 2, 0), 50f); break;
            case Poke.VolumeMovedOver: zone.Transform.Position = crate.Transform.Position; break;
        }
        engine.RunFor(0.5f);

        Assert.True(world.BackendSteps > steps, "the world was not stepped");
        var moved = Vector3.Distance(start, crate.Transform.Position);
        switch (poke)
        {
            // Waking alone must cause steps but no motion, so the crate has to stay within a
            // centimetre.
            case Poke.WakeUp: Assert.InRange(moved, 0f, 0.01f); break;
            case Poke.BodyDroppedOnIt: Assert.Contains("collision Anvil", log.Events); break;
            case Poke.VolumeMovedOver: Assert.Contains("enter Zone", log.Events); break;
            // The crate should have fallen, risen or been pushed. Half a second of free fall
            // covers about 1.2 units, well past the limit.
            default: Assert.True(moved > 0.3f, $"moved only {moved}"); break;
        }
    }
}
