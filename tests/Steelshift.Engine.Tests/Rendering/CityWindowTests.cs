/*
 * Runs the game as a separate process in scene 2, with a script that taps F1, and judges the
 * screenshot it leaves in a scratch folder. The process must exit with 0 and print no error or
 * warning before the picture is looked at.
 */
using Steelshift;
using Steelshift.EngineTests.Support;
using Xunit;

namespace Steelshift.EngineTests.Rendering;

/// <summary>The city in a real window, seen from the free camera out over the harbour.</summary>
public sealed class CityWindowTests : IDisposable
{
    private readonly ScratchFolder scratch = new("city-window");

    public void Dispose() => scratch.Dispose();

    [SkippableFact]
    public void The_city_shows_water_in_front_and_coloured_blocks_beyond()
    {
        Skip.If(!RaylibPlatform.HasDisplay(out var reason), $"{reason}; run the tests under a virtual X display (xvfb-run) to include this one");
        var png = scratch.File("city.png");
        var script = scratch.File("free-camera.script");
        File.WriteAllText(script, "at 1 tap F1\n");

        var (exit, output) = GameProcess.Run($"--scene 2 --width 1280 --height 720 --frames 30 --script \"{script}\" --screenshot \"{png}\" --data-dir \"{scratch.Path}\"");

        Assert.True(exit == 0, $"exit code {exit}: {output}");
        Assert.DoesNotContain("[Error]", output, StringComparison.Ordinal);
        Assert.DoesNotContain("[Warning]", output, StringComparison.Ordinal);
        var image = PngImage.Read(png);
        // ScreenSample.At counts y up from the bottom, so 40 is near the lower edge, while the
        // image indexer below counts rows down from the top.
        var water = ScreenSample.At(image, new System.Numerics.Vector2(640, 40));
        Assert.True(water.B > water.R + 0.1f, $"the harbour at the bottom is {water}, expected blue");
        // The blocks in the middle of the picture: many colours, not one haze.
        var colours = new HashSet<(byte, byte, byte)>();
        // Every fourth pixel of 200 rows gives 16,000 samples, and a flat haze would yield few
        // distinct values among them.
        for (var y = 250; y < 450; y += 4)
            for (var x = 0; x < image.Width; x += 4)
            {
                var p = image[x, y];
                colours.Add((p.R, p.G, p.B));
            }
        Assert.True(colours.Count > 300, $"only {colours.Count} colours where the city should be");
    }
}
