/*
 * Drives a weightless car straight at a standing person at two speeds and compares the person's
 * health with its maximum. Both cases must end in contact, so the slow one shows that touch alone
 * does no harm.
 */
using System.Numerics;
using Steelshift.Game;
using Xunit;

namespace Steelshift.GameTests.Combat;

/// <summary>A car with ram damage hurts whom it runs into fast, and nobody it merely touches.</summary>
public sealed class RamDamageTests
{
    [Theory]
    [InlineData(14f, true)]
    [InlineData(1.5f, false)]
    public void The_car_hurts_a_person_it_hits_fast(float speed, bool hurt)
    {
        using var game = CombatScene.Run(
            new ObjectDef("Car")
                .With<Rigidbody>(b => { b.UseGravity = false; b.Mass = 1200f; b.FreezeRotation = true; })
                .With<BoxCollider>(c => c.Size = new Vector3(2f, 1.4f, 4.4f))
                .With<RamDamage>(),
            new ObjectDef("Person") { Position = new Vector3(0f, -0.7f, 3.2f) }
                .With<Rigidbody>(b => b.IsKinematic = true)
                .With<CapsuleCollider>(c => { c.Radius = 0.35f; c.Height = 1.8f; c.Center = new Vector3(0f, 0.9f, 0f); })
                .With<Health>());
        game.RunFor(0.1f);
        var t = game.Get<Rigidbody>("Car").Transform;
        var person = SceneObject.Find("Person")!;
        var health = game.Get<Health>("Person");

        game.Get<Rigidbody>("Car").Velocity = speed * t.Forward;
        // The car's nose starts at z 2.2 and the person's near side at 2.85. The gap of 0.65 takes
        // about 0.43 seconds at 1.5 units a second, so one second is enough for both speeds.
        game.RunFor(1f);

        Assert.Equal(hurt, health.currentHealth < health.maxHealth);
        // Touched either way: the slow car reached the person too.
        Assert.True(Vector3.Distance(t.Position, person.Transform.Position) < 3f, $"{t.Position} {person.Transform.Position}");
    }
}
