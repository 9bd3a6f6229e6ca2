/*
 * Checks the police stars, the pause, the settings panel and the pointer lock. Three tests build a
 * HudScene and act on its manager or interface directly; the last one feeds key taps to a
 * ProvingGround, so that input, pause and the player's form are tested together. A pause sets the
 * static time scale to 0, so game time stands still until the resume.
 */
using Steelshift.Game;
using Steelshift.GameTests.Support;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.GameTests.Interface;

public sealed class UIManagerTests
{
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(2500, 0.5f)]
    [InlineData(5000, 1f)]
    [InlineData(9000, 1.8f)] // an image shows anything above 1 as full
    public void The_police_stars_fill_with_the_rating(int rating, float fill)
    {
        using var hud = new HudScene();
        hud.Game.RunFor(0.1f);
        // Cancelled so that a pending decrease cannot lower the rating between the assignment and
        // the step that draws it.
        HudScene.Manager.CancelInvoke(nameof(GameManager.DecreaseRating));
        HudScene.Manager.playerRating = rating;
        hud.Game.Step();
        // A rating of 5000 fills the stars, so 2500 gives 0.5; 9000 would give 1.8 and is compared
        // as 1.
        Near.Equal(Math.Min(fill, 1f), HudScene.Ui.policeStars!.FillAmount);
    }

    [Fact]
    public void Every_pause_asks_for_an_advertisement_and_stops_game_time()
    {
        using var hud = new HudScene();
        hud.Game.RunFor(0.2f);
        var ui = HudScene.Ui;
        // Two rounds show that each pause asks exactly once and that resuming asks for nothing.
        for (var i = 1; i <= 2; i++)
        {
            ui.GamePause();
            Assert.Equal(0f, Time.TimeScale);
            Assert.True(ui.pausePanel!.ActiveSelf);
            var t = Time.GameTime;
            hud.Game.RunFor(0.5f);
            Assert.Equal(t, Time.GameTime);
            ui.GameResume();
            Assert.Equal((1f, false), (Time.TimeScale, ui.pausePanel.ActiveSelf));
            Assert.Equal(i, hud.Calls(AndroidTool.gameVideo2));
        }
    }

    [Fact]
    public void The_settings_panel_toggles_apart_from_the_pause_panel()
    {
        using var hud = new HudScene();
        var ui = HudScene.Ui;
        ui.HandleSettngsPanel();
        Assert.True(ui.settingsPanel!.ActiveSelf);
        ui.HandleSettngsPanel();
        Assert.False(ui.settingsPanel.ActiveSelf);
        ui.HandleSettngsPanel();
        ui.CloseSettings();
        Assert.False(ui.settingsPanel.ActiveSelf);
        Assert.False(ui.pausePanel!.ActiveSelf);
    }

    [Fact]
    public void Escape_pauses_and_releases_the_pointer_P_resumes_and_locks_it_again()
    {
        // The checks come after 0.4, 0.9, 1.4 and 1.9 seconds: one before Escape, then one after
        // each tap. T changing the form at the end shows that play takes keys again after the
        // resume.
        using var pg = new ProvingGround("at 30 tap Escape\nat 60 tap P\nat 90 tap T");
        pg.Run(0.4f);
        Assert.True(Input.CursorLocked);
        pg.Run(0.5f);
        Assert.True(ProvingGround.Ui.Paused);
        Assert.False(Input.CursorLocked);
        pg.Run(0.5f);
        Assert.False(ProvingGround.Ui.Paused);
        Assert.True(Input.CursorLocked);
        pg.Run(0.5f);
        Assert.Equal(PlayerManager.State.car, ProvingGround.Manager.state);
    }
}
