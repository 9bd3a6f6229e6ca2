/*
 * Checks the reputation and its ranks, the decay of the rating, and the sequence from death to
 * respawn. The reputation tests run in a HudScene and read the result from the manager, the
 * interface and the preference store, which two scenes can share to stand for two runs. The death
 * test needs the whole ProvingGround, because dying touches time, sound, interface, camera and
 * both forms of the player.
 */
using System.Numerics;
using Steelshift.Game;
using Steelshift.GameTests.Interface;
using Steelshift.GameTests.Support;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.GameTests.Player;

public sealed class GameManagerTests
{
    /// <summary>
    /// NaN equals none of the expected pitches, so a mixer without this parameter fails the
    /// assertion.
    /// </summary>
    private static float Pitch() =>
        SoundManager.instance!.mainMixer!.GetFloat(MixerParameters.Pitch, out var pitch) ? pitch : float.NaN;

    private static GameManager Game => HudScene.Manager;

    private static UIManager Ui => HudScene.Ui;

    [Fact]
    public void A_reward_moves_the_bar_into_the_next_rank_and_the_total_is_there_next_run()
    {
        var store = new MemoryPreferenceStore();
        using (new HudScene(store))
        {
            var game = Game;
            Assert.Equal(0, game.currentReputation);
            Assert.Equal("Scrap Heap", Ui.repName!.Content);

            game.reputationTable = [new(0, 99, "A"), new(100, 199, "B")];
            game.AddReputation(95);
            game.AddReputation(30);

            // 95 stays in row A and 30 more makes 125, which row B holds. The bar then spans that
            // row, from 100 to 199, and does not start again from zero.
            var bar = Ui.repBar!;
            Assert.Equal((100f, 199f, 125f), (bar.MinValue, bar.MaxValue, bar.Value));
            Assert.Equal("B", Ui.repName.Content);
            Assert.Equal(125, store.GetInt(PreferenceKeys.Reputation));
        }
        // Only the total is carried over by the store. The new scene has its own table again, so
        // the same 125 gets a different name.
        using (new HudScene(store))
        {
            Assert.Equal(125, Game.currentReputation);
            Assert.Equal("Street Tin", Ui.repName!.Content);
        }
    }

    [Theory]
    [InlineData(int.MaxValue, 500, int.MaxValue)]
    [InlineData(int.MaxValue - 100, 500, int.MaxValue)]
    [InlineData(int.MinValue, -500, int.MinValue)]
    public void The_reputation_saturates_at_the_int_range_and_stores_the_bound(int stored, int reward, int expected)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(PreferenceKeys.Reputation, stored);
        using var hud = new HudScene(store);

        // In plain int arithmetic int.MaxValue - 100 + 500 would wrap to a negative number. The
        // sum has to stop at the bound, and the bound is what gets stored.
        Game.AddReputation(reward);

        Assert.Equal(expected, Game.currentReputation);
        Assert.Equal(expected, store.GetInt(PreferenceKeys.Reputation));
    }

    [Theory]
    [InlineData(99, "A")] // a row's maximum belongs to it
    [InlineData(50, "A")] // overlapping rows: the earlier wins
    [InlineData(150, "B")]
    [InlineData(500, "B")] // outside every row: the name stays
    public void The_first_row_that_holds_the_value_names_the_rank(int total, string expected)
    {
        using var hud = new HudScene();
        var game = Game;
        game.reputationTable = [new(0, 99, "A"), new(40, 199, "B")];
        // Going to 150 first makes B the current name, so an A afterwards proves a rename, and at
        // 500 the B is the one left standing. The second call adds only the difference, for
        // example 50 - 150 = -100.
        game.AddReputation(150);
        game.AddReputation(total - game.currentReputation);

        Assert.Equal(expected, Ui.repName!.Content);
        Assert.Equal(total, Preferences.GetInt(PreferenceKeys.Reputation));
    }

    [Fact]
    public void The_rating_decays_by_ten_a_second_and_stops_at_zero()
    {
        using var hud = new HudScene();
        var game = Game;
        // The half second puts each reading between two ticks, so every run of one second holds
        // one of them. The third tick takes 5 to 0 and not to -5.
        hud.Game.RunFor(0.5f);
        game.playerRating = 25;
        var seen = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            hud.Game.RunFor(1f);
            seen.Add(game.playerRating);
        }
        Assert.Equal([15, 5, 0, 0], seen);
    }

    [Fact]
    public void A_death_slows_the_world_and_the_player_comes_back_at_the_spawn_point_four_game_seconds_later()
    {
        using var pg = new ProvingGround();
        pg.Run(0.5f);
        var game = ProvingGround.Game;
        var health = ProvingGround.Health;
        // Moves the robot away from where it began, so that the return to the spawn point can be
        // seen.
        ProvingGround.Robot.Transform.Position += new Vector3(6f, 0f, 12f);
        game.playerRating = 900;
        pg.Run(0.2f);

        health.ModifyHeath(-200);
        var diedAt = Time.GameTime;
        // A hit on a player already dead must not start a second death, which the single
        // advertisement call below confirms.
        health.ModifyHeath(-200);

        Assert.True(health.IsDead);
        Assert.Equal(1, pg.Calls(AndroidTool.gameVideo2));
        Assert.True(ProvingGround.Ui.deathScreen!.ActiveSelf);
        Assert.Equal(0, game.playerRating);
        Assert.Equal((0.5f, 0.01f), (Time.TimeScale, Time.FixedDeltaTime));
        Assert.Equal(0.1f, Pitch());
        Assert.True(ProvingGround.Robot.anim!.GetBool("Dead"));
        var effect = SceneObject.Find("Death Effect(Clone)")!;
        Near.Equal(ProvingGround.Robot.Transform.Position, effect.Transform.Position);
        Assert.False(ProvingGround.Robot.canMove);

        // Paused for a while: the respawn waits for game time.
        ProvingGround.Ui.GamePause();
        pg.Run(10f);
        Assert.True(health.IsDead);
        ProvingGround.Ui.GameResume();
        // Sets the slow motion of the death again after the pause. At half speed the four game
        // seconds take about eight, which fits the limit of twelve.
        Time.TimeScale = 0.5f;

        pg.RunUntil(() => !health.IsDead, 12f);
        Near.Equal(GameManager.RespawnDelay, Time.GameTime - diedAt, 0.05f);
        Assert.Equal((1f, Time.DefaultFixedDeltaTime), (Time.TimeScale, Time.FixedDeltaTime));
        Assert.Equal(1f, Pitch());
        Assert.False(ProvingGround.Ui.deathScreen.ActiveSelf);
        Assert.False(effect.Exists());
        Assert.Equal(health.maxHealth, health.CurrentHealth);
        var spawn = game.spawnPoint!.Position;
        // The player may come back in either form, so the position is read from the one in use.
        var form = ProvingGround.Manager.state == PlayerManager.State.car ? ProvingGround.Car.Transform : ProvingGround.Robot.Transform;
        Assert.True(Vector3.Distance(spawn, form.Position) < 0.5f, $"came back at {form.Position}, the spawn point is {spawn}");
        Near.Equal(spawn, game.player!.Transform.Position);
        // The camera jumped there: its pivot stands over the form at once.
        var pivot = ProvingGround.CameraController.pivot!;
        Assert.True(Vector3.Distance(form.Position + new Vector3(0f, 3f, 0f), pivot.Position) < 0.5f, $"pivot at {pivot.Position}");
    }
}
