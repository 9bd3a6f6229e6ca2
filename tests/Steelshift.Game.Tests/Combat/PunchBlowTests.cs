using System.Numerics;
using Steelshift.Game;
using Xunit;

namespace Steelshift.GameTests.Combat;

/// <summary>The blow hurts what stands in front of the fist once, knocks loose bodies away, and spares what is behind.</summary>
public sealed class PunchBlowTests
{
    [Fact]
    public void A_blow_hurts_each_body_in_front_once_knocks_a_loose_one_away_and_leaves_the_one_behind_alone()
    {
        // One target with two colliders: struck once all the same.
        var front = CombatScene.Victim("In Front", new Vector3(0f, 1.4f, 1.3f), kinematic: false)
            .Add(new ObjectDef("Arm") { Position = new Vector3(0.3f, 0f, 0f) }.With<BoxCollider>(c => c.Size = new Vector3(0.3f, 0.3f, 0.3f)));
        using var game = CombatScene.Run(
            new ObjectDef("Fist").With<PunchBlow>(),
            front,
            CombatScene.Victim("Behind", new Vector3(0f, 1.4f, -1.5f)));
        game.Step();
        var blow = game.Get<PunchBlow>("Fist");

        blow.Punched();
        game.Step();

        Assert.Equal(100 - blow.damage, game.Get<Health>("In Front").currentHealth);
        Assert.Equal(100, game.Get<Health>("Behind").currentHealth);
        Assert.True(game.Get<Rigidbody>("In Front").Velocity.Z >= blow.knock - 0.01f, $"knocked forward, got {game.Get<Rigidbody>("In Front").Velocity}");
    }
}
