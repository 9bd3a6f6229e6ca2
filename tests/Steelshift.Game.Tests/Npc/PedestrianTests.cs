/*
 * Checks how people on the street die and how a PanicTrigger changes their pace. Person builds a
 * kinematic body with health, and its options leave out the Walker or change the tag, which gives
 * the cases that the panic volume must ignore. Tests change health or position directly and then
 * step the game, since removal and trigger contact show only after a step.
 */
using System.Numerics;
using Steelshift.Game;
using Steelshift.GameTests.Combat;
using Steelshift.GameTests.Support;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.GameTests.Npc;

public sealed class PedestrianTests
{
    private static ObjectDef Person(string name, Vector3 at, string tag = Tags.People, bool walker = true)
    {
        var def = new ObjectDef(name) { Position = at, Tag = tag }
            .With<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; })
            .With<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; c.Center = new Vector3(0f, 0.9f, 0f); })
            .With<Health>();
        return walker ? def.With<Walker>() : def;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_walker_killed_by_one_blast_goes_that_frame_leaving_the_death_effect_only_with_pedestrian(bool withEffect)
    {
        var walker = Person("Walker", new Vector3(2f, 0f, 0f));
        // Both variants run with the same effects available, so a missing effect comes from the
        // component and not from the scene.
        using var game = CombatScene.WithEffects(
            CombatScene.Camera(new Vector3(0f, 0f, -40f)),
            withEffect ? walker.With<Pedestrian>() : walker.With<AIPedestrian>());
        game.Step();
        var body = SceneObject.Find("Walker")!;

        body.GetComponent<Health>()!.ModidyHealth(-100);
        game.Step();

        Assert.False(body.Exists());
        var effect = SceneObject.Find("Death Effect(Clone)");
        Assert.Equal(withEffect, effect is not null);
        if (effect is not null) Near.Equal(new Vector3(2f, 0f, 0f), effect.Transform.Position);
    }

    [Fact]
    public void A_panic_volume_runs_walkers_inside_it_and_walks_them_on_leaving_ignoring_others()
    {
        // The box reaches 5 units from the origin along X and Z, so people starting at X = 30 are
        // outside it.
        using var game = NpcScene.Run(
            new ObjectDef("Panic") { Position = new Vector3(0f, 0f, 0f) }
                .With<BoxCollider>(c => { c.Size = new Vector3(10f, 4f, 10f); c.IsTrigger = true; })
                .With<PanicTrigger>(),
            Person("Idle", new Vector3(30f, 0f, 0f)),
            Person("Untagged", new Vector3(30f, 0f, 5f), SceneObject.Untagged),
            Person("Statue", new Vector3(30f, 0f, 10f), walker: false));
        var idle = game.Get<Walker>("Idle");
        var untagged = game.Get<Walker>("Untagged");
        // Both start idle, so running, walking and being left alone can be told apart.
        idle.State = MovementState.Idle;
        untagged.State = MovementState.Idle;
        game.Step();

        // Statue has the right tag but no Walker; nothing is asserted about it beyond the steps
        // running with it inside.
        foreach (var name in new[] { "Idle", "Untagged", "Statue" }) SceneObject.Find(name)!.Transform.Position = Vector3.Zero;
        game.Step(3);
        Assert.Equal(MovementState.Running, idle.State);
        Assert.Equal(MovementState.Idle, untagged.State);

        idle.Transform.Position = new Vector3(30f, 0f, 0f);
        game.Step(3);
        // Leaving sets walking and does not restore the idle state held before the panic.
        Assert.Equal(MovementState.Walking, idle.State);
    }
}
