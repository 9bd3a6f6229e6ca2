/*
 * Runs the proving ground headless and checks its heads-up display: texts, panels, radio and
 * pause. Most tests start their own engine on a ManualInput, let it run briefly, then act through
 * keys, clicks or direct calls on the UIManager and PlayerManager instances. They step the engine
 * again before reading the result, since input and many display changes take effect only when a
 * frame runs. The rank table test needs no engine, as it reads the authored rows directly.
 */
using Steelshift;
using Steelshift.Content;
using Steelshift.Content.Authoring;
using Steelshift.Content.Interface;
using Steelshift.Game;
using Steelshift.Testing;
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
        // The step between press and release lets the interface see the button down before it sees
        // it up.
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
        // In car form the icon and frame are switched off as objects, while the weapon name is
        // checked for empty text.
        Assert.Equal((false, false), (icon.ActiveSelf, frame.ActiveSelf));

        engine.RunFor(1f);
        PlayerManager.instance.CheckForSpeed();
        PlayerManager.instance.ChangeState();
        engine.RunFor(0.1f);
        // These are the references taken before the change back, so the same objects must have
        // been switched on again.
        Assert.Equal((true, true), (icon.ActiveSelf, frame.ActiveSelf));
    }

    [Fact]
    public void The_pause_panel_leads_back_to_the_menu_which_runs_at_normal_time()
    {
        var input = new ManualInput();
        using var engine = ProvingGround(input);
        engine.RunFor(0.5f);
        // A step length set by hand makes the last assertion meaningful: the default must be put
        // back on the way to the menu.
        Time.FixedDeltaTime = 0.01f;
        UIManager.instance!.GamePause();
        engine.Step();
        // Time stands still from here on, so the click and the scene change below have to work at
        // a time scale of zero.
        Assert.Equal(0f, Time.TimeScale);

        // MAIN MENU, under resume, settings and controls.
        var button = new System.Numerics.Vector2(640f, 150f);
        input.MouseDown(button);
        engine.Step();
        input.MouseUp(button);
        engine.Step();
        // One more step after the release lets the scene change finish before the active scene is
        // read.
        engine.Step();

        Assert.Equal(SteelshiftContent.MainMenu, SceneManager.ActiveScene.BuildIndex);
        Assert.Equal((1f, Time.DefaultFixedDeltaTime), (Time.TimeScale, Time.FixedDeltaTime));
    }

    [Fact]
    public void The_radio_key_visits_every_authored_station_in_order_and_wraps_to_the_first()
    {
        var input = new ManualInput();
        using var engine = ProvingGround(input);
        engine.RunFor(0.5f);
        var radio = Scene.FindFirst<RadioManager>()!;
        var names = radio.stations.Select(s => s.name).ToArray();
        // With a single station, wrapping round would look the same as the key doing nothing.
        Assert.True(names.Length > 1, "more than one station to visit");
        Assert.Equal(names[0], radio.radioNameText!.Content);

        var heard = new List<string>();
        // One press per station, starting from the first, makes the last press the one that wraps.
        for (var i = 0; i < names.Length; i++)
        {
            input.Tap(Key.R);
            engine.RunFor(0.1f);
            heard.Add(radio.radioNameText.Content);
            Assert.True(radio.GetComponent<AudioSource>()!.IsPlaying);
        }

        // For stations A, B and C the presses must give B, C, A.
        Assert.Equal([.. names[1..], names[0]], heard);
    }

    [Fact]
    public void The_authored_rank_table_covers_every_value_from_0_up_in_order_without_gap_or_overlap()
    {
        var ranks = PlayerKit.Ranks();

        Assert.Equal(0, ranks[0].minPoints);
        Assert.Equal(int.MaxValue, ranks[^1].maxPoints);
        for (var i = 0; i < ranks.Length; i++)
        {
            Assert.True(ranks[i].minPoints <= ranks[i].maxPoints, $"row {i} is empty");
            Assert.False(string.IsNullOrWhiteSpace(ranks[i].name), $"row {i} has no name");
            // Both ends of a row are inclusive: a row ending at 99 must be followed by one
            // starting at 100. Only the previous row's end is raised by one, so the last row's
            // int.MaxValue is not incremented.
            if (i > 0) Assert.Equal(ranks[i - 1].maxPoints + 1, ranks[i].minPoints);
        }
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

        // The point is a fixed screen position that has to fall on the button opening the
        // controls, so moving that button in the layout means changing it here.
        Click(engine, input, new System.Numerics.Vector2(640f, 224f));
        Assert.Equal((true, false), (controls.ActiveSelf, card.ActiveSelf));

        // Resuming with the controls still open must close them too, and the next pause must start
        // from the card again.
        UIManager.instance.GameResume();
        engine.Step();
        Assert.False(controls.ActiveSelf);
        UIManager.instance.GamePause();
        engine.Step();
        // ActiveInHierarchy also needs every parent to be active, so this covers the pause panel
        // as well as its card.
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
        var panel = SceneObject.Find(PlayerHud.Hud)!.Transform.Find("Settings Panel")!;
        var saved = panel.Find("Saved")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal("", saved.Content);

        // The click point is worked out from the button's own rectangle and follows it if the
        // layout moves.
        Click(engine, input, ScreenRect.Centre((RectTransform)panel.Find("Save")!));
        Assert.Equal("Saved", saved.Content);
        Assert.True(Preferences.HasKey(PreferenceKeys.VolumeMusic));
        // The time scale is zero here, so a timer counting scaled time would leave the text
        // standing; 2.5s goes half a second past the two it should last.
        engine.RunFor(2.5f);
        Assert.Equal("", saved.Content);
    }
}
