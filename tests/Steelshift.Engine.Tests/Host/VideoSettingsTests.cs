/*
 * Checks how a headless engine answers changes to the static Screen settings, read back through
 * Screen itself. One test lets the changes through and follows them into the canvas layout; the
 * other sets FixedScreen, under which the same requests are ignored.
 */
using Steelshift;
using Xunit;

namespace Steelshift.EngineTests.Host;

public sealed class VideoSettingsTests
{
    [Fact]
    public void The_headless_platform_keeps_the_video_settings_asked_for_and_the_interface_lays_out_to_the_new_size()
    {
        using var engine = Engine.CreateHeadless(new EngineOptions());
        var canvas = new SceneObject("Canvas");
        var root = canvas.ReplaceTransform<RectTransform>();
        canvas.AddComponent<Canvas>();
        Assert.Equal((1280, 720, false, true), (Screen.Width, Screen.Height, Screen.FullScreen, Screen.VSync));

        Screen.SetResolution(1920, 1080, fullScreen: true);
        Screen.VSync = false;
        // The canvas takes the new size during a frame, so its rectangle is compared only after a
        // step.
        engine.Step();
        Assert.Equal((1920, 1080, true, false), (Screen.Width, Screen.Height, Screen.FullScreen, Screen.VSync));
        Assert.Equal(new System.Numerics.Vector2(1920, 1080), root.Rect.Size);

        Screen.FullScreen = false;
        Screen.SetResolution(10, -5, fullScreen: false); // raised to the smallest window
        Assert.Equal((Screen.MinimumWidth, Screen.MinimumHeight, false), (Screen.Width, Screen.Height, Screen.FullScreen));
    }

    [Fact]
    public void A_fixed_screen_keeps_its_size_whatever_the_game_asks()
    {
        using var engine = Engine.CreateHeadless(new EngineOptions { ScreenWidth = 1024, ScreenHeight = 600, FixedScreen = true });
        Screen.SetResolution(1600, 900, fullScreen: true);
        Screen.FullScreen = true;
        Screen.VSync = false;
        engine.Step();
        // FixedScreen holds more than the size: full screen and vertical sync keep their starting
        // values too.
        Assert.Equal((1024, 600, false, true), (Screen.Width, Screen.Height, Screen.FullScreen, Screen.VSync));
    }
}
