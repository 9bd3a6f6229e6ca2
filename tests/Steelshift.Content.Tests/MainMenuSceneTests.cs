/*
 * Starts the main menu headless and checks loading the city, stored video choices, panel
 * switching, the turntable and gamepad control. Menu takes the preference store from the caller,
 * which lets one test carry a store from one engine to the next. The tests find UIMenu once the
 * engine has run, then call its methods or send input. They step the engine wherever the outcome
 * depends on a later frame.
 */
using Steelshift.Content;
using Steelshift.Content.Interface;
using Steelshift.Game;
using Xunit;

namespace Steelshift.ContentTests;

public sealed class MainMenuSceneTests
{
    private static Engine Menu(PreferenceStore preferences) => Engine.CreateHeadless(new EngineOptions
    {
        Content = new SteelshiftContent(),
        StartScene = SteelshiftContent.MainMenu,
        Preferences = preferences,
        Host = new ScriptedHost(),
        ConsoleLogLevel = null,
    });

    [Fact]
    public void Start_builds_the_city_across_frames_with_the_bar_rising_to_full_and_then_plays_it()
    {
        using var engine = Menu(new MemoryPreferenceStore());
        engine.RunFor(0.5f);
        var menu = Scene.FindFirst<UIMenu>()!;
        var bar = menu.loade!.loadIndicator!;
        var shown = new List<float>();

        menu.StartGame();
        engine.RunUntil(() =>
        {
            // The bar is recorded before the scene is tested, so the last sample comes from the
            // check that finds the city active, and it must read full.
            shown.Add(bar.Value);
            return SceneManager.ActiveScene.BuildIndex == SteelshiftContent.City;
        }, 10f);
        // A further step gives the city's objects a frame to run before they are looked up.
        engine.Step();

        // Sorting leaves the list unchanged only if the bar never fell; repeated values are
        // allowed.
        Assert.Equal(shown.Order(), shown);
        Assert.Equal(1f, shown[^1]);
        // Spread out: many frames, none of them moving the bar by more than a tenth.
        Assert.True(shown.Count > 30, $"loaded in {shown.Count} frames");
        // Pairs each sample with the next one, so 0.2, 0.25, 0.3 gives two steps of 0.05.
        var steps = shown.Zip(shown.Skip(1), (a, b) => b - a).ToArray();
        Assert.True(steps.Max() < 0.1f, $"a frame moved the bar by {steps.Max()}");
        Assert.Equal("City", SceneManager.ActiveScene.Name);
        Assert.NotNull(PlayerManager.instance);
        Assert.NotNull(Scene.FindFirst<CrowdPopulation>());
        Assert.NotNull(Scene.FindFirst<QuestGiver>());
        Assert.Empty(engine.Logger.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
    }

    [Fact]
    public void Video_choices_are_stored_under_our_keys_and_applied_at_the_next_menu()
    {
        var preferences = new MemoryPreferenceStore();
        // This engine is disposed before the second one starts, so the choices can reach the next
        // menu only through the shared store.
        using (var engine = Menu(preferences))
        {
            engine.Step();
            var video = Scene.FindFirst<VideoSettings>()!;
            video.ToggleVSync();
            video.NextResolution();
            video.ToggleAntialiasing();
            // The fallback for vertical sync is 1, so reading 0 proves the choice was written and
            // is not just a missing key.
            Assert.Equal((0, 1600, 900, 4), (preferences.GetInt(VideoSettings.VSyncKey, 1), preferences.GetInt(VideoSettings.WidthKey),
                preferences.GetInt(VideoSettings.HeightKey), preferences.GetInt(VideoSettings.AntialiasingKey)));
        }
        using (var engine = Menu(preferences))
        {
            engine.Step();
            Assert.Equal((false, 1600, 900), (Screen.VSync, Screen.Width, Screen.Height));
        }
    }

    [Fact]
    public void The_menu_shows_one_panel_at_a_time()
    {
        using var engine = Menu(new MemoryPreferenceStore());
        engine.Step();
        var menu = Scene.FindFirst<UIMenu>()!;
        SceneObject[] panels = [menu.modelPanel1!, menu.modelPanel2!, menu.settingsPanel!];
        // Lists the name of every open panel, so two open at once would give a joined string and
        // fail the comparison.
        string Open() => string.Join(",", panels.Where(p => p.ActiveSelf).Select(p => p.Name));

        menu.HandleSettngsPanel();
        Assert.Equal("Settings Panel", Open());
        menu.SelectModel1();
        Assert.Equal("Model Panel 1", Open());
        menu.SelectModel2();
        Assert.Equal("Model Panel 2", Open());
        menu.HandleSettngsPanel();
        Assert.Equal("Settings Panel", Open());
        // A second call while the settings are open closes them and leaves no panel showing.
        menu.HandleSettngsPanel();
        Assert.Equal("", Open());
    }

    [Fact]
    public void The_turntable_carries_the_car_while_the_car_panel_is_open_and_the_controls_open_as_one_of_the_panels()
    {
        using var engine = Menu(new MemoryPreferenceStore());
        engine.Step();
        var menu = Scene.FindFirst<UIMenu>()!;
        var swap = Scene.FindFirst<ModelSwap>()!;
        var (robot, car) = (swap.otherwise!, swap.whileOpen!);
        Assert.Equal((true, false), (robot.ActiveSelf, car.ActiveSelf));
        menu.SelectModel2();
        engine.Step();
        Assert.Equal((false, true), (robot.ActiveSelf, car.ActiveSelf));

        // The controls panel is switched off at this point, so the search has to include inactive
        // objects.
        var controls = Scene.FindFirst<PanelToggle>(includeInactive: true)!;
        controls.Toggle();
        engine.Step();
        // Opening the controls closes the car panel, and that in turn takes the car off the
        // turntable and brings the robot back.
        Assert.Equal((false, true, false), (menu.modelPanel2!.ActiveSelf, controls.SceneObject.ActiveSelf, car.ActiveSelf));
        Assert.True(robot.ActiveSelf);
        // The virtual Cancel button is handled in the next step and closes the open panel.
        VirtualInput.SetButtonDown("Cancel");
        engine.Step();
        Assert.False(controls.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_gamepad_closes_a_panel_with_its_right_button_and_starts_with_its_bottom_one()
    {
        var pad = new ManualInput().Gamepad(0);
        using var engine = Engine.CreateHeadless(new EngineOptions
        {
            Content = new SteelshiftContent(),
            StartScene = SteelshiftContent.MainMenu,
            Preferences = new MemoryPreferenceStore(),
            Host = new ScriptedHost(),
            ConsoleLogLevel = null,
            InputSource = pad,
        });
        engine.Step();
        var menu = Scene.FindFirst<UIMenu>()!;
        // Press and release each get a frame, so one tap is over before the next begins.
        void Tap(GamepadButton button)
        {
            pad.Press(0, button);
            engine.Step();
            pad.Release(0, button);
            engine.Step();
        }

        menu.SelectModel1();
        Tap(GamepadButton.FaceRight);
        Assert.False(menu.modelPanel1!.ActiveSelf);
        Tap(GamepadButton.FaceDown);
        // The active loader is enough to show that the start was accepted; the city is not waited
        // for.
        Assert.True(menu.loader!.ActiveSelf);
    }
}
