/*
 * Checks that a render scale stored as a whole percentage reaches Screen.RenderScale and the
 * label, that presses cycle through the choices, and that the screen limits what it is given. Each
 * test builds its scene through Panel around a store of its own, and a stored value must be in
 * that store before the scene first steps. The resulting scale is read from the static Screen, not
 * from the fixture.
 */
using Steelshift.Game;
using Steelshift.GameTests.Support;
using Xunit;

namespace Steelshift.GameTests.Interface;

public sealed class RenderScaleSettingTests
{
    private static GameFixture Panel(PreferenceStore preferences) =>
        new([
            new ObjectDef("Label").With<Text>(),
            new ObjectDef("Video").With<RenderScaleSetting>((r, c) => r.label = c.Get<Text>("Label")),
        ], o => o.Preferences = preferences);

    [Theory]
    [InlineData(null, 1f, "RENDER SCALE: 100%")]
    [InlineData(50, 0.5f, "RENDER SCALE: 50%")]
    // Edited by hand: kept within what the screen takes.
    [InlineData(10, 0.25f, "RENDER SCALE: 25%")]
    [InlineData(300, 1f, "RENDER SCALE: 100%")]
    public void The_stored_scale_reaches_the_screen_when_the_settings_start(int? stored, float scale, string label)
    {
        var preferences = new MemoryPreferenceStore();
        // A null row writes nothing, so the key stays absent and the setting falls back to 100%.
        if (stored is { } s) preferences.SetInt(RenderScaleSetting.Key, s);
        using var game = Panel(preferences);
        game.Step();
        Assert.Equal(scale, Screen.RenderScale);
        Assert.Equal(label, game.Get<Text>("Label").Content);
    }

    [Fact]
    public void Each_press_steps_down_and_wraps_to_full_resolution_keeping_the_choice()
    {
        var preferences = new MemoryPreferenceStore();
        using var game = Panel(preferences);
        game.Step();
        var setting = game.Get<RenderScaleSetting>("Video");
        var seen = new List<(float, int)>();
        // Four presses over a cycle of three: 100 goes to 75, 50 and 100, and the fourth gives 75
        // again. The store is read after each press because Next itself must write the choice.
        for (var i = 0; i < 4; i++)
        {
            setting.Next();
            seen.Add((Screen.RenderScale, preferences.GetInt(RenderScaleSetting.Key)));
        }
        Assert.Equal([(0.75f, 75), (0.5f, 50), (1f, 100), (0.75f, 75)], seen);
    }

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(0f, 0.25f)]
    [InlineData(0.6f, 0.6f)]
    [InlineData(2f, 1f)]
    public void The_screen_takes_only_scales_it_can_draw(float asked, float kept)
    {
        using var game = Panel(new MemoryPreferenceStore());
        // Assigned without the setting, so the limits tested are the screen's own. NaN compares
        // false with both limits and still has to end at 1.
        Screen.RenderScale = asked;
        Assert.Equal(kept, Screen.RenderScale);
    }
}
