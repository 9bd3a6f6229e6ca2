using Steelshift;
using Steelshift.EngineTests.Support;
using Xunit;

namespace Steelshift.EngineTests.Rendering;

/// <summary>The city at dusk in a real window, from the player's camera down the street it starts in.</summary>
public sealed class CityDuskWindowTests : IDisposable
{
    private readonly ScratchFolder scratch = new("city-dusk-window");

    public void Dispose() => scratch.Dispose();

    [SkippableFact]
    public void The_street_shows_lit_windows_and_the_minimap_shows_the_blocks()
    {
        Skip.If(!RaylibPlatform.HasDisplay(out var reason), $"{reason}; run the tests under a virtual X display (xvfb-run) to include this one");
        var png = scratch.File("dusk.png");

        var (exit, output) = GameProcess.Run($"--scene 2 --width 1280 --height 720 --frames 40 --screenshot \"{png}\" --data-dir \"{scratch.Path}\"");

        Assert.True(exit == 0, $"exit code {exit}: {output}");
        Assert.DoesNotContain("[Error]", output, StringComparison.Ordinal);
        Assert.DoesNotContain("[Warning]", output, StringComparison.Ordinal);
        var image = PngImage.Read(png);
        // Warm panes of light on the facades above the street, right of the minimap.
        var lit = 0;
        for (var y = 0; y < image.Height / 2; y += 2)
            for (var x = 220; x < image.Width; x += 2)
            {
                var p = image[x, y];
                if (p.R > 220 && p.G > 170 && p.B < 200 && p.R > p.B + 50) lit++;
            }
        Assert.True(lit > 400, $"only {lit} samples of lit window on the facades");
        // Inside the small map's ring: building footprints in the map's slate blue, not the street's colours.
        var footprints = 0;
        for (var y = 150; y < 270; y += 2)
            for (var x = 50; x < 170; x += 2)
            {
                var p = image[x, y];
                if (p.B > 110 && p.B > p.R + 25) footprints++;
            }
        Assert.True(footprints > 300, $"only {footprints} samples of building footprint in the minimap");
    }
}
