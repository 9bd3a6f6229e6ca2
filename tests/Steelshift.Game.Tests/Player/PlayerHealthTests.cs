/*
 * Checks the health pool: damage and healing, regeneration, the moment of death, and the water and
 * step-sound parts beside it. Most tests put a BarePlayer into a HudScene, let it run for a
 * moment, then change the pool through ModifyHeath and read pool, bar or advertisement calls. The
 * step-sound test needs no player and builds its own small scene.
 */
using System.Numerics;
using Steelshift.Game;
using Steelshift.GameTests.Interface;
using Steelshift.GameTests.Support;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.GameTests.Player;

public sealed class PlayerHealthTests
{
    private static HudScene Player() => new(null, GameFixture.FrameSeconds, BarePlayer.Build());

    /// <summary>
    /// Reads through the PlayerManager instance, so it works only while a scene with the player
    /// runs.
    /// </summary>
    private static PlayerHealth Health => BarePlayer.Health;

    [Fact]
    public void Hits_through_the_robot_collider_hurt_the_pool_and_healing_stops_at_the_maximum()
    {
        using var pg = Player();
        pg.Game.RunFor(0.2f);
        var health = Health;
        var modifier = PlayerManager.instance!.robot!.GetComponent<PlayerHealthModifier>()!;
        Assert.Equal(Tags.Player, modifier.SceneObject.Tag);

        // The hit enters at the robot's collider object and must reach the pool on its parent: 150
        // - 60 = 90, and 90 / 150 fills 0.6 of the bar.
        modifier.ModifyHeath(-60);
        Assert.Equal(90, health.CurrentHealth);
        Near.Equal(0.6f, HudScene.Ui.healthBar!.FillAmount);

        health.ModifyHeath(500);
        Assert.Equal(150, health.CurrentHealth);
        Near.Equal(1f, HudScene.Ui.healthBar.FillAmount);
    }

    [Fact]
    public void Regeneration_adds_one_every_half_second_up_to_the_maximum()
    {
        using var pg = Player();
        pg.Game.RunFor(0.2f);
        var health = Health;
        health.ModifyHeath(-3);
        // From 147, two ticks in just over a second give 149. The next three seconds hold more
        // ticks than the one point still missing, so the maximum must stop them.
        pg.Game.RunFor(1.01f);
        Assert.Equal(149, health.CurrentHealth);
        pg.Game.RunFor(3f);
        Assert.Equal(150, health.CurrentHealth);
    }

    [Fact]
    public void While_dead_hits_and_drowning_change_nothing_but_regeneration_goes_on()
    {
        using var pg = Player();
        pg.Game.RunFor(0.2f);
        var health = Health;
        health.ModifyHeath(-200);
        var low = health.CurrentHealth;
        PlayerManager.instance!.underWater = true;
        health.ModifyHeath(-200);
        pg.Game.RunFor(1.05f);
        Assert.True(health.IsDead);
        // One or two ticks of regeneration are accepted. The second blow, or a drowning loss each
        // frame, would take the value far below low.
        Assert.InRange(health.CurrentHealth, low + 1, low + 2);
        Assert.Equal(1, pg.Calls(AndroidTool.gameVideo2));
    }

    [Theory]
    [InlineData(-150, true)]
    [InlineData(-149, false)]
    public void A_blow_that_leaves_exactly_nothing_kills_and_one_that_leaves_one_does_not(int blow, bool dies)
    {
        using var pg = Player();
        pg.Game.RunFor(0.2f);
        var health = Health;

        // 150 - 150 = 0 is already death, while 150 - 149 = 1 is not.
        health.ModifyHeath(blow);

        Assert.Equal((dies, dies ? 1 : 0), (health.IsDead, health.Deaths));
        Assert.Equal(dies ? 1 : 0, pg.Calls(AndroidTool.gameVideo2));
    }

    /// <summary>A die effect that hurts the player the moment it is made (down to a floor, so a fault ends).</summary>
    private sealed class HurtingEffect : Behaviour
    {
        /// <summary>
        /// Awake runs while the effect is being made, inside the ModifyHeath call that killed the
        /// player. The hit therefore enters that method again before the first call has returned.
        /// </summary>
        protected override void Awake()
        {
            if (Health.CurrentHealth > -400) Health.ModifyHeath(-10);
        }
    }

    [Fact]
    public void A_death_whose_effect_hurts_again_is_one_death()
    {
        using var pg = Player();
        pg.Game.RunFor(0.2f);
        var health = Health;
        health.dieEffect = new ObjectDef("Burst").With<HurtingEffect>().BuildTemplate();

        health.ModifyHeath(-500);

        Assert.Equal(1, health.Deaths);
        Assert.Equal(1, pg.Calls(AndroidTool.gameVideo2));
    }

    [Theory]
    [InlineData(139.3f, false)] // exactly at the surface counts as above
    [InlineData(139.29f, true)]
    [InlineData(150f, false)]
    public void The_water_level_switches_the_fog_and_tells_the_manager(float height, bool under)
    {
        using var pg = Player();
        var probe = new SceneObject("Probe");
        probe.Transform.Position = new Vector3(0f, height, 0f);
        var effect = probe.AddComponent<UnderWaterEffect>();
        var fog = new Color(0.1f, 0.3f, 0.4f);
        effect.waterColor = fog;
        effect.waterDensity = 0.09f;
        // The effect compares its height with the surface during a frame, so one has to pass
        // before the result is read.
        pg.Game.Step();

        Assert.Equal(under, PlayerManager.instance!.underWater);
        // The fog is checked only below the surface, where the effect's own colour and density
        // apply.
        if (under) Assert.Equal((fog, 0.09f), (RenderSettings.FogColor, RenderSettings.FogDensity));
    }

    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.2f, true)]
    public void Step_sounds_closer_than_a_fifth_of_a_second_play_once(float apart, bool second)
    {
        using var game = new GameFixture(new ObjectDef("Feet").With<AudioSource>()
            .With<WalkSound>(w => w.stepSound = [SoundSynth.Make(SynthSound.Punch), SoundSynth.Make(SynthSound.Punch)]));
        game.RunFor(0.5f);
        var steps = game.Get<WalkSound>("Feet");
        steps.PlayStepSound(0);
        var first = steps.LastStepTime;
        Assert.Equal(Time.GameTime, first);
        game.RunFor(apart);
        steps.PlayStepSound(1);
        // LastStepTime moves only when a sound is accepted. The two calls use different clips, so
        // the gap holds across clips, and a gap of 0.2 is enough.
        Assert.Equal(second, steps.LastStepTime > first);
    }
}
