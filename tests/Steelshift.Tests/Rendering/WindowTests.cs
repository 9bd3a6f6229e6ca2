/*
 * Compares what the real executable draws with what the same scene predicts headless. A separate
 * process takes the screenshot first; a headless engine of the same size then supplies the free
 * camera, whose WorldToScreenPoint says which pixels to read for the markers. Another test starts
 * the game without a display and checks how it refuses.
 */
using System.Numerics;
using Steelshift;
using Steelshift.Content;
using Steelshift.Content.Scenes;
using Steelshift.Game;
using Steelshift.Testing;
using Steelshift.Tests.Support;
using Xunit;

namespace Steelshift.Tests.Rendering;

/// <summary>Runs the real executable in a window (a virtual X display in CI) and reads its screenshot.</summary>
public sealed class WindowTests : IDisposable
{
    private readonly ScratchFolder scratch = new("window");

    public void Dispose() => scratch.Dispose();

    [SkippableFact]
    public void The_proving_ground_shows_sky_ground_and_fog_in_its_screenshot()
    {
        // The view from the free camera's start, over the player's.
        var (image, _) = WindowRun.Screenshot(scratch, "proving-ground", "--scene 1 --frames 20", "at 1 tap F1\n");
        Assert.Equal((1280, 720), (image.Width, image.Height));

        var colours = image.Colours(0, 0, image.Width, image.Height, 8);
        Assert.True(colours > 100, $"only {colours} colours: the picture is blank");

        // Where things are on screen comes from the same scene and camera, headless.
        using var engine = WindowRun.Headless(SteelshiftContent.ProvingGround);
        // No key is pressed headless, so the camera that F1 selects in the window is searched for
        // among inactive objects too. The engine is not stepped, which leaves the camera at its
        // starting pose.
        var cam = Scene.FindFirst<FlyCamera>(includeInactive: true)!.GetComponent<Camera>()!;

        // Screen y counts from the bottom: 715 is just under the top edge, 10 just above the lower
        // one.
        var sky = ScreenSample.At(image, new Vector2(640, 715));
        Assert.True(ScreenSample.Distance(sky, ProvingGroundScene.Sky) < 0.08f, $"sky at the top is {sky}, expected near {ProvingGroundScene.Sky}");

        var ground = ScreenSample.At(image, new Vector2(640, 10));
        Assert.True(ground.G > ground.R + 0.1f && ground.G > ground.B + 0.1f, $"ground at the bottom is {ground}, expected grass green");

        var nearPoint = cam.WorldToScreenPoint(SceneObject.Find("Fog Marker Near")!.Transform.Position);
        var farPoint = cam.WorldToScreenPoint(SceneObject.Find("Fog Marker Far")!.Transform.Position);
        var near = ScreenSample.At(image, new Vector2(nearPoint.X, nearPoint.Y));
        var far = ScreenSample.At(image, new Vector2(farPoint.X, farPoint.Y));
        Assert.True(ScreenSample.Distance(near, ProvingGroundScene.Marker) < 0.35f, $"near marker is {near}, expected close to {ProvingGroundScene.Marker}");
        // The limit is relative: with the near marker 0.6 from the fog colour, the far one must be
        // under 0.3.
        Assert.True(ScreenSample.Distance(far, ProvingGroundScene.Fog) < ScreenSample.Distance(near, ProvingGroundScene.Fog) * 0.5f,
            $"far marker {far} is not much closer to the fog colour {ProvingGroundScene.Fog} than the near one {near}");
        Assert.True(ScreenSample.Luminance(far) < ScreenSample.Luminance(near), $"fog did not darken the far marker: {far} vs {near}");
    }

    [Fact]
    public void Without_a_display_the_game_says_how_to_run_headless_and_exits_1()
    {
        // The variables are removed from the child process only, so the case is the same on a
        // desktop and in CI, and needs no skip.
        var (exit, output) = GameProcess.Run($"--frames 5 --data-dir \"{scratch.Path}\"", start =>
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        });

        Assert.Equal(1, exit);
        Assert.Contains("--headless", output, StringComparison.Ordinal);
    }
}
