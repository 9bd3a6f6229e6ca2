/*
 * Runs the game as a child process and judges it by its exit code, its output and the screenshot
 * it writes. The first test samples pixels of that picture, and finds where to sample by building
 * the same scene headless in this process and projecting marker positions through its free camera.
 * Both runs therefore have to use the same scene and the same 1280 by 720 size. The second test
 * takes the display away from the child and expects a helpful failure. Each test works in its own
 * scratch folder, removed on Dispose.
 */
using System.Diagnostics;
using System.Numerics;
using Steelshift;
using Steelshift.Content;
using Steelshift.Content.Scenes;
using Steelshift.EngineTests.Support;
using Xunit;

namespace Steelshift.EngineTests.Rendering;

/// <summary>Runs the real executable in a window (a virtual X display in CI) and reads its screenshot.</summary>
public sealed class WindowTests : IDisposable
{
    private readonly ScratchFolder scratch = new("window");

    public void Dispose() => scratch.Dispose();


    /// <summary>
    /// Returns the mean of nine pixels with each channel scaled to 0..1, so it can be compared with
    /// engine colours.
    /// </summary>
    private static (float R, float G, float B) Sample(PngImage image, Vector2 screen)
    {
        // Screen space has its origin at the bottom-left; image rows start at the top. Average a 3x3 patch.
        var cx = (int)MathF.Round(screen.X);
        // In a picture 720 high, screen y 715 becomes row 4 and screen y 10 becomes row 709.
        var cy = image.Height - 1 - (int)MathF.Round(screen.Y);
        float r = 0, g = 0, b = 0;
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                // Clamping repeats edge pixels for a patch that hangs over the border, so there
                // are always nine samples and the division by 9 stays right.
                var p = image[Math.Clamp(cx + dx, 0, image.Width - 1), Math.Clamp(cy + dy, 0, image.Height - 1)];
                r += p.R / 255f;
                g += p.G / 255f;
                b += p.B / 255f;
            }
        }
        return (r / 9f, g / 9f, b / 9f);
    }

    /// <summary>
    /// Straight-line distance in RGB, ignoring alpha: 0 for equal colours and about 1.73 between
    /// black and white.
    /// </summary>
    private static float Distance((float R, float G, float B) a, Color b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    /// <summary>
    /// The weights add up to 1 and favour green, so the result stays in 0..1 for channels in that
    /// range.
    /// </summary>
    private static float Luminance((float R, float G, float B) c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    [SkippableFact]
    public void The_proving_ground_shows_sky_ground_and_fog_in_its_screenshot()
    {
        Skip.If(!RaylibPlatform.HasDisplay(out var reason), $"{reason}; run the tests under a virtual X display (xvfb-run) to include this one");
        var png = scratch.File("proving-ground.png");
        // The view from the free camera's start, over the player's.
        var script = scratch.File("free-camera.script");
        File.WriteAllText(script, "at 1 tap F1\n");

        var (exit, output) = GameProcess.Run($"--scene 1 --width 1280 --height 720 --frames 20 --script \"{script}\" --screenshot \"{png}\" --data-dir \"{scratch.Path}\"");

        Assert.True(exit == 0, $"exit code {exit}: {output}");
        var image = PngImage.Read(png);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        // One pixel in eight each way gives 160 x 90 = 14400 samples, enough to tell a picture
        // from a flat fill without reading every pixel.
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < image.Height; y += 8)
            for (var x = 0; x < image.Width; x += 8)
            {
                var p = image[x, y];
                colours.Add((p.R, p.G, p.B));
            }
        Assert.True(colours.Count > 100, $"only {colours.Count} colours: the picture is blank");

        // Where things are on screen comes from the same scene and camera, headless.
        using var engine = Engine.CreateHeadless(new EngineOptions
        {
            Content = new SteelshiftContent(),
            StartScene = SteelshiftContent.ProvingGround,
            ScreenWidth = 1280,
            ScreenHeight = 720,
        });
        // F1 is not tapped in this headless copy, so the search includes inactive objects to find
        // the free camera wherever the scene starts.
        var cam = Scene.FindFirst<FlyCamera>(includeInactive: true)!.GetComponent<Camera>()!;

        var sky = Sample(image, new Vector2(640, 715));
        Assert.True(Distance(sky, ProvingGroundScene.Sky) < 0.08f, $"sky at the top is {sky}, expected near {ProvingGroundScene.Sky}");

        var ground = Sample(image, new Vector2(640, 10));
        // Compares channels with each other instead of with a fixed colour, so the check does not
        // depend on the exact shade of the ground.
        Assert.True(ground.G > ground.R + 0.1f && ground.G > ground.B + 0.1f, $"ground at the bottom is {ground}, expected grass green");

        var nearPoint = cam.WorldToScreenPoint(SceneObject.Find("Fog Marker Near")!.Transform.Position);
        var farPoint = cam.WorldToScreenPoint(SceneObject.Find("Fog Marker Far")!.Transform.Position);
        var near = Sample(image, new Vector2(nearPoint.X, nearPoint.Y));
        var far = Sample(image, new Vector2(farPoint.X, farPoint.Y));
        Assert.True(Distance(near, ProvingGroundScene.Marker) < 0.35f, $"near marker is {near}, expected close to {ProvingGroundScene.Marker}");
        // A relative test: if the near marker lies 0.6 from the fog colour, the far one must lie
        // less than 0.3 from it.
        Assert.True(Distance(far, ProvingGroundScene.Fog) < Distance(near, ProvingGroundScene.Fog) * 0.5f,
            $"far marker {far} is not much closer to the fog colour {ProvingGroundScene.Fog} than the near one {near}");
        Assert.True(Luminance(far) < Luminance(near), $"fog did not darken the far marker: {far} vs {near}");
    }

    [Fact]
    public void Without_a_display_the_game_says_how_to_run_headless_and_exits_1()
    {
        // Both variables are removed from the child's environment only, so the test also works on
        // a machine that has a display.
        var (exit, output) = GameProcess.Run($"--frames 5 --data-dir \"{scratch.Path}\"", start =>
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        });

        Assert.Equal(1, exit);
        Assert.Contains("--headless", output, StringComparison.Ordinal);
    }
}
