using Steelshift;
using Steelshift.Content;
using Steelshift.Content.Interface;
using Steelshift.Game;
using Xunit;

namespace Steelshift.ContentTests;

public sealed class HudTests
{
    private static Engine ProvingGround(ManualInput input) => Engine.CreateHeadless(new EngineOptions
    {
        Content = new SteelshiftContent(),
        StartScene = SteelshiftContent.ProvingGround,
        InputSource = input,
    });

    /// <summary>A press and a release of the left button at a screen point, a frame each.</summary>
    private static void Click(Engine engine, ManualInput input, System.Numerics.Vector2 at)
    {
        input.MouseDown(at);
        engine.Step();
        input.MouseUp(at);
        engine.Step();
    }

    [Fact]
    public void The_key_hints_and_the_weapon_name_follow_the_form_and_the_weapon()
    {
        var input = new ManualInput();
        using var engine = ProvingGround(input);
        engine.RunFor(3f);
        var hints = SceneObject.Find(PlayerHud.Hud)!.Transform.Find("Key Hints")!.SceneObject.GetComponent<Text>()!;
        var weapon = SceneObject.Find(PlayerHud.Hud)!.Transform.Find("Weapon Name")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal((FormHints.Robot, "ROCKET LAUNCHER"), (hints.Content, weapon.Content));

        input.Tap(Key.E);
        engine.RunFor(0.1f);
        Assert.Equal("FLAME THROWER", weapon.Content);

        PlayerManager.instance!.ChangeState();
        engine.RunFor(0.1f);
        Assert.Equal(PlayerManager.State.car, PlayerManager.instance.state);
        Assert.Equal((FormHints.Car, ""), (hints.Content, weapon.Content));
        var icon = SceneObject.Find(PlayerHud.Hud)!.Transform.Find("Weapon Icon")!.SceneObject;
        var frame = SceneObject.Find(PlayerHud.Hud)!.Transform.Find("Weapon Frame")!.SceneObject;
        Assert.Equal((false, false), (icon.ActiveSelf, frame.ActiveSelf));

        engine.RunFor(1f);
        PlayerManager.instance.CheckForSpeed();
        PlayerManager.instance.ChangeState();
        engine.RunFor(0.1f);
        Assert.Equal((true, true), (icon.ActiveSelf, frame.ActiveSelf));
    }

    [Fact]
    public void The_pause_panel_leads_back_to_the_menu_which_runs_at_normal_time()
    {
        var input = new ManualInput();
        using var engine = ProvingGround(input);
        engine.RunFor(0.5f);
        Time.FixedDeltaTime = 0.01f;
        UIManager.instance!.GamePause();
        engine.Step();
        Assert.Equal(0f, Time.TimeScale);

        // MAIN MENU, under resume, settings and controls.
        var button = new System.Numerics.Vector2(640f, 150f);
        input.MouseDown(button);
        engine.Step();
        input.MouseUp(button);
        engine.Step();
        engine.Step();

        Assert.Equal(SteelshiftContent.MainMenu, SceneManager.ActiveScene.BuildIndex);
        Assert.Equal((1f, Time.DefaultFixedDeltaTime), (Time.TimeScale, Time.FixedDeltaTime));
    }

    [Fact]
    public void Controls_open_from_the_pause_panel_over_its_card_and_close_with_it()
    {
        var input = new ManualInput();
        using var engine = ProvingGround(input);
        engine.RunFor(0.5f);
        UIManager.instance!.GamePause();
        engine.Step();
        var hud = SceneObject.Find(PlayerHud.Hud)!.Transform;
        var controls = hud.Find(ControlsPanel.Name)!.SceneObject;
        var card = hud.Find("Pause Panel/Card")!.SceneObject;

        Click(engine, input, new System.Numerics.Vector2(640f, 224f));
        Assert.Equal((true, false), (controls.ActiveSelf, card.ActiveSelf));

        UIManager.instance.GameResume();
        engine.Step();
        Assert.False(controls.ActiveSelf);
        UIManager.instance.GamePause();
        engine.Step();
        Assert.True(card.ActiveInHierarchy);

        // The settings panel hides the card the same way.
        UIManager.instance.HandleSettngsPanel();
        engine.Step();
        Assert.False(card.ActiveSelf);
        UIManager.instance.CloseSettings();
        engine.Step();
        Assert.True(card.ActiveSelf);
    }

    [Fact]
    public void Save_says_saved_for_two_seconds_of_real_time_while_the_game_is_paused()
    {
        var input = new ManualInput();
        using var engine = ProvingGround(input);
        engine.RunFor(0.5f);
        UIManager.instance!.GamePause();
        UIManager.instance.HandleSettngsPanel();
        engine.Step();
        var saved = SceneObject.Find(PlayerHud.Hud)!.Transform.Find("Settings Panel/Saved")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal("", saved.Content);

        Click(engine, input, new System.Numerics.Vector2(525f, 244f));
        Assert.Equal("Saved", saved.Content);
        Assert.True(Preferences.HasKey(PreferenceKeys.VolumeMusic));
        engine.RunFor(2.5f);
        Assert.Equal("", saved.Content);
    }
}
