/*
 * Drives a car's Health down and checks the stages that follow: smoke below sixty, then fire with
 * a burn that feeds damage back into the same Health, then an explosion and a rating reward. Tests
 * hit the car through ModidyHealth, then read the health, the effect children counted by Stage,
 * the explosions in the scene and the rating on GameManager.instance. Checks made with no Step
 * after the hit show what happens inside the call itself; later burn ticks and the car's removal
 * need frames to run.
 */
using System.Numerics;
using Steelshift.Game;
using Steelshift.GameTests.Support;
using Xunit;

namespace Steelshift.GameTests.Combat;

public sealed class CarTests
{
    private static GameFixture Street() =>
        CombatScene.WithEffects(CombatScene.Manager(), CombatScene.Victim("Car", Vector3.Zero).With<Car>());

    /// <summary>The fireball and the smoke of the explosion template.</summary>
    private const int ExplosionParticles = 2;

    /// <summary>
    /// Matches by prefix because spawned copies carry a suffix such as "(Clone)". A car that is
    /// gone also counts as 0, so a zero alone does not show that the car survived.
    /// </summary>
    private static int Stage(string effect) =>
        SceneObject.Find("Car")?.Transform.Children.Count(c => c.SceneObject.Name.StartsWith(effect, StringComparison.Ordinal)) ?? 0;

    [Fact]
    public void Sixty_percent_is_not_yet_smoking_and_one_point_more_is()
    {
        using var game = Street();
        var health = game.Get<Health>("Car");

        health.ModidyHealth(-40);
        Assert.Equal(0, Stage("Smoke"));
        health.ModidyHealth(-1);

        Assert.Equal(1, Stage("Smoke"));
        Assert.Equal(0, Stage("Fire"));
    }

    [Fact]
    public void Dropping_to_twenty_nine_smokes_burns_at_once_and_explodes_five_seconds_later()
    {
        using var game = Street();
        var health = game.Get<Health>("Car");
        game.Step();
        var rating = GameManager.instance!.playerRating;

        // 100 - 71 leaves 29, and the first burn tick takes 5 within the same call, hence 24
        // before any frame has run.
        health.ModidyHealth(-71);
        Assert.Equal(24, health.currentHealth);
        Assert.Equal(1, Stage("Smoke"));
        Assert.Equal(1, Stage("Fire"));
        var hit = Time.GameTime;
        game.Step();
        Assert.Equal(24, health.currentHealth);

        // 24, 19, 14, 9, 4, -1: a tick a second, each waiting out its frame.
        game.RunUntil(() => SceneObject.Find("Car") is null, 6f);
        Assert.InRange(Time.GameTime - hit, 5f, 5.15f);
        Assert.Equal(1, CombatScene.Count<Explosion>());
        // Tolerates ten points of rating lost in each of six seconds, so at least 40 of the 100
        // for the kill must remain.
        Assert.True(GameManager.instance.playerRating >= rating + 100 - 10 * 6, "the kill's reward less the decay");
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void Hits_while_burning_add_no_second_fire_or_burn()
    {
        using var game = Street();
        var health = game.Get<Health>("Car");
        health.ModidyHealth(-75);
        health.ModidyHealth(-1);
        health.ModidyHealth(-1);

        game.RunUntil(() => Time.GameTime >= 1.5f, 2f);

        Assert.Equal(1, Stage("Fire"));
        // 100 - 77 is 23, less one tick at ignition and one a second later gives 13. A second burn
        // started by either small hit would take more.
        Assert.Equal(100 - 77 - 2 * Car.BurnDamage, health.currentHealth);
    }

    [Fact]
    public void A_hit_that_starts_the_fire_and_leaves_five_explodes_once_on_the_first_tick_and_rewards_once()
    {
        using var game = Street();
        var health = game.Get<Health>("Car");
        health.ModidyHealth(-35);
        game.Step();
        GameManager.instance!.playerRating = 0;

        // 65 - 60 leaves 5, which the first tick takes to 0 while the outer change is still
        // running. Both calls then see an empty health, yet only one may explode and reward.
        health.ModidyHealth(-60);

        Assert.Equal(0, health.currentHealth);
        Assert.Equal(100, GameManager.instance.playerRating);
        Assert.Equal(1, CombatScene.Count<Explosion>());
    }

    [Fact]
    public void One_hit_from_full_health_leaves_one_explosion_and_no_lasting_smoke_or_fire()
    {
        using var game = Street();
        var health = game.Get<Health>("Car");
        game.Step();

        health.ModidyHealth(-500);
        game.Step();

        Assert.Null(SceneObject.Find("Car"));
        Assert.Equal(1, CombatScene.Count<Explosion>());
        // The blast's own two bursts are subtracted, so any smoke or fire that outlived the car
        // would show as a surplus.
        Assert.Equal(0, CombatScene.Count<ParticleSystem>() - ExplosionParticles);
        game.RunFor(2f);
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void A_car_whose_effects_are_missing_still_burns_and_dies_without_a_fault()
    {
        using var game = CombatScene.Run(CombatScene.Victim("Car", Vector3.Zero).With<Car>());
        var health = game.Get<Health>("Car");

        health.ModidyHealth(-75);
        game.RunFor(6f);

        Assert.Null(SceneObject.Find("Car"));
        // Lookups that find no effect may be logged, but no other problem is accepted. An empty
        // log passes too.
        Assert.All(game.Problems, p => Assert.StartsWith("Resources: nothing", p));
    }
}
