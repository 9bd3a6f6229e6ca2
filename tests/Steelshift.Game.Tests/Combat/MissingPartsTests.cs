/*
 * Runs a rocket and several effect components with nothing assigned to them and checks that the
 * game carries on. The first test makes its scene with Run, not WithEffects, so the rocket's
 * template finds no explosion. The second sets off two bare effects by direct call and the others
 * through a crate that flies into a box and dies. Both finish by reading the fixture's list of
 * problems.
 */
using System.Numerics;
using Steelshift.Game;
using Xunit;

namespace Steelshift.GameTests.Combat;

/// <summary>Empty sound lists and a missing explosion template skip their step; the rest goes on.</summary>
public sealed class MissingPartsTests
{
    [Fact]
    public void A_rocket_without_sounds_or_explosion_still_flies_and_ends_quietly()
    {
        using var game = CombatScene.Run(CombatScene.Point("Aim", new Vector3(0f, 0f, 50f), Tags.Target));
        var template = CombatEffects.Rocket<Bullet>().BuildTemplate();
        var bullet = template.GetComponent<Bullet>()!;
        Assert.Null(bullet.explosion);
        bullet.lauchSounds = [];
        bullet.speed = 10f;

        var rocket = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // Just past the rocket's lifetime of about 5 seconds, so it has ended by then even if it
        // hit nothing.
        game.RunFor(5.1f);

        Assert.Null(rocket.GetComponent<Bullet>());
        Assert.Equal(0, CombatScene.Count<Explosion>());
        Assert.All(game.Problems, p => Assert.StartsWith("Resources: nothing", p)); // the template asked for what is not there
    }

    [Fact]
    public void Effects_with_empty_lists_do_nothing_for_that_step()
    {
        using var game = CombatScene.Run(
            new ObjectDef("Death").With<Steelshift.Game.DeathEffect>(),
            new ObjectDef("Impact").With<ParticlesOnInpact>().With<BoxCollider>(c => c.Size = new Vector3(1f, 4f, 4f)),
            new ObjectDef("Blast").With<EffectEvent>(),
            new ObjectDef("Hit").With<ImpactEffect>(),
            CombatScene.Victim("Crate", new Vector3(-3f, 0f, 0f), kinematic: false));
        var crate = game.Get<Rigidbody>("Crate");
        crate.UseGravity = false;
        crate.Velocity = new Vector3(20f, 0f, 0f);

        game.Get<EffectEvent>("Blast").PlayEffect(0);
        game.Get<ImpactEffect>("Hit").PlayImpactEffect(Vector3.Zero, Vector3.UnitY);
        // The crate covers the 2.5 units to the box's near face in at most 0.125 seconds at this
        // speed, so the impact falls well inside the run.
        game.RunFor(0.5f);

        Assert.Equal(0, game.Get<Health>("Crate").currentHealth); // the blow still lands
        Assert.Empty(game.Problems);
    }
}
