/*
 * Checks the order and number of events and rewards when Health and HealthV2 are changed,
 * including changes made by a listener in the middle of another change. An EventRecorder logs each
 * event with its argument as text, so one list comparison covers order, values and count. Rewards
 * are read from GameManager.instance, which needs a Manager in the scene and a Step before use.
 * The two classes differ: Health dies once and then ignores changes, while HealthV2 can die again
 * on a later call in the same frame.
 */
using System.Numerics;
using Steelshift.Game;
using Steelshift.GameTests.Support;
using Xunit;

namespace Steelshift.GameTests.Combat;

public sealed class HealthTests
{
    [Fact]
    public void Four_hits_of_thirty_report_each_change_and_one_death_and_a_fifth_hit_is_ignored()
    {
        using var game = CombatScene.Run(CombatScene.Victim("Box", Vector3.Zero));
        var health = game.Get<Health>("Box");
        using var events = new EventRecorder().ListenToAll(health);

        for (var i = 0; i < 5; i++) health.ModidyHealth(-30);

        // The fourth hit takes 10 to -20 unclamped, and the fifth adds no event because the death
        // has already happened.
        Assert.Equal(["OnHealthChanged(70)", "OnHealthChanged(40)", "OnHealthChanged(10)", "OnHealthChanged(-20)", "DeathEvent"], events.Events);
        Assert.Equal(-20, health.currentHealth);
    }

    [Fact]
    public void One_blow_past_zero_reports_the_negative_percentage_before_the_death()
    {
        using var game = CombatScene.Run(CombatScene.Victim("Box", Vector3.Zero));
        var health = game.Get<Health>("Box");
        using var events = new EventRecorder().ListenToAll(health);

        health.ModidyHealth(-250);

        // The argument is a percentage of the maximum; with a maximum of 100 it equals the health
        // left, 100 - 250 = -150.
        Assert.Equal(["OnHealthChanged(-150)", "DeathEvent"], events.Events);
    }

    /// <summary>
    /// The fifth is taken in whole numbers before multiplying: 30 / 5 * 5 is 30, but 4 / 5 is 0 and
    /// so earns nothing, where multiplying first would give 4.
    /// </summary>
    [Theory]
    [InlineData(100, 5, 100)]
    [InlineData(30, 5, 30)]
    [InlineData(4, 5, 0)]
    [InlineData(100, 0, 0)]
    public void A_death_raises_the_rating_by_the_multiplier_times_a_fifth_of_the_health(int maxHealth, int multiplier, int reward)
    {
        using var game = CombatScene.Run(CombatScene.Manager(), CombatScene.Victim("Box", Vector3.Zero, maxHealth));
        game.Step();
        var health = game.Get<Health>("Box");
        health.ratingMultiplyier = multiplier;
        // A start other than zero shows that the reward is added to the rating and does not
        // replace it.
        GameManager.instance!.playerRating = 7;

        health.ModidyHealth(-1000);

        Assert.Equal(7 + reward, GameManager.instance.playerRating);
    }

    [Fact]
    public void A_health_authored_empty_is_dead_from_the_start_and_says_nothing()
    {
        using var game = CombatScene.Run(CombatScene.Manager(), CombatScene.Victim("Box", Vector3.Zero, maxHealth: 0));
        game.Step();
        var health = game.Get<Health>("Box");
        using var events = new EventRecorder().ListenToAll(health);

        health.ModidyHealth(-10);
        // Healing is tried too: a health that starts empty cannot be revived, and neither change
        // raises an event.
        health.ModidyHealth(10);

        Assert.Empty(events.Events);
        Assert.Equal(0, health.currentHealth);
        Assert.Equal(0, GameManager.instance!.playerRating);
    }

    [Fact]
    public void A_listener_s_nested_change_that_kills_is_the_one_death_and_the_one_reward()
    {
        using var game = CombatScene.Run(CombatScene.Manager(), CombatScene.Victim("Box", Vector3.Zero));
        game.Step();
        var health = game.Get<Health>("Box");
        using var events = new EventRecorder().ListenToAll(health);
        // A burn's first tick, started by the change it follows.
        health.OnHealthChanged.AddListener(p => { if (p is > 0 and < 30) health.ModidyHealth(-5); });
        GameManager.instance!.playerRating = 0;

        // 95 leaves 5, and the nested 5 brings 0 and the death. The outer call then resumes with
        // the health already empty and must not die again; nor may the further hit after it.
        health.ModidyHealth(-95);
        health.ModidyHealth(-5);

        Assert.Equal(["OnHealthChanged(5)", "OnHealthChanged(0)", "DeathEvent"], events.Events);
        Assert.Equal(100, GameManager.instance.playerRating);
    }

    [Fact]
    public void A_second_health_s_nested_killing_change_dies_once_for_that_call()
    {
        using var game = CombatScene.Run(new ObjectDef("Crate").With<HealthV2>());
        var health = game.Get<HealthV2>("Crate");
        using var events = new EventRecorder().ListenToAll(health);
        health.OnHealthChanged.AddListener(p => { if (p is > 0 and < 30) health.ModidyHealth(-5); });

        health.ModidyHealth(-95);

        // The outer call finds 0 on its return, yet only the nested one raises the death.
        Assert.Equal(["OnHealthChanged(5)", "OnHealthChanged(0)", "DeathEvent"], events.Events);
    }

    [Fact]
    public void A_second_health_hit_twice_in_a_frame_dies_twice_then_removes_itself_and_keeps_its_object()
    {
        using var game = CombatScene.Run(new ObjectDef("Crate").With<HealthV2>());
        var health = game.Get<HealthV2>("Crate");
        using var events = new EventRecorder().ListenToAll(health);

        health.ModidyHealth(-100);
        health.ModidyHealth(-100);

        // Health stops at 0 here instead of going negative, and each separate call that ends at 0
        // raises its own death.
        Assert.Equal(["OnHealthChanged(0)", "DeathEvent", "OnHealthChanged(0)", "DeathEvent"], events.Events);
        Assert.Equal(0, health.currentHealth);
        game.Step();
        // The component goes only once a frame has run, which is why the second hit above still
        // reached it.
        Assert.Null(SceneObject.Find("Crate")!.GetComponent<HealthV2>());
    }
}
