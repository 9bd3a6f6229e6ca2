/*
 * Plays the shipped main menu scene without a window and follows two paths out of it: starting the
 * city, and storing video choices. Menu makes the engine on a preference store the caller passes
 * in. That store is what links two engines in the second test, while the first just needs an empty
 * one.
 */
using Steelshift.Content;
using Steelshift.Content.Interface;
using Steelshift.Game;
using Xunit;

namespace Steelshift.GameTests.Interface;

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
    public void Start_fills_the_bar_while_the_city_builds_and_then_plays_it()
    {
        using var engine = Menu(new MemoryPreferenceStore());
        engine.RunFor(0.5f);
        var menu = Scene.FindFirst<UIMenu>()!;
        var bar = menu.loade!.loadIndicator!;
        // The listener is added before StartGame so that the first movement of the bar is recorded
        // too.
        var shown = new List<float>();
        bar.OnValueChanged.AddListener(shown.Add);

        menu.StartGame();
        engine.RunUntil(() => SceneManager.ActiveScene.BuildIndex == SteelshiftContent.City, 10f);
        engine.Step();

        Assert.True(shown.Count > 5, $"the bar moved {shown.Count} times");
        // Equal to its own sorted copy, which means the bar never moved back.
        Assert.Equal(shown.Order(), shown);
        Assert.Equal(1f, shown[^1]);
        Assert.NotNull(PlayerManager.instance);
        Assert.NotNull(Scene.FindFirst<QuestGiver>());
        Assert.Empty(engine.Logger.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
    }

    [Fact]
    public void Video_choices_are_stored_under_our_keys_and_applied_at_the_next_menu()
    {
        var preferences = new MemoryPreferenceStore();
        using (var engine = Menu(preferences))
        {
            engine.Step();
            var video = Scene.FindFirst<VideoSettings>()!;
            video.ToggleVSync();
            video.NextResolution();
            video.ToggleAntialiasing();
            // The default of 1 for vertical sync matters: a missing key would read as 1, so the 0
            // proves that the choice was written.
            Assert.Equal((0, 1600, 900, 4), (preferences.GetInt(VideoSettings.VSyncKey, 1), preferences.GetInt(VideoSettings.WidthKey),
                preferences.GetInt(VideoSettings.HeightKey), preferences.GetInt(VideoSettings.AntialiasingKey)));
        }
        // The first engine is disposed by now, so the values can reach this one through the store
        // alone.
        using (var engine = Menu(preferences))
        {
            engine.Step();
            Assert.Equal((false, 1600, 900), (Screen.VSync, Screen.Width, Screen.Height));
        }
    }
}
