using Steelshift;
using Steelshift.Testing;
using Steelshift.Tests.Support;
using Xunit;

namespace Steelshift.Tests.Rendering;

/// <summary>The city at dusk in a real window, from the player's camera down the street it starts in.</summary>
public sealed class CityDuskWindowTests : IDisposable
{
    private readonly ScratchFolder scratch = new("city-dusk-window");

    public void Dispose() => scratch.Dispose();

    [SkippableFact]
    public void The_street_shows_lit_windows_and_the_minimap_shows_the_blocks()
    {
        var (image, output) = WindowRun.Screenshot(scratch, "dusk", "--scene 2 --frames 40");

        Assert.DoesNotContain("[Error]", output, StringComparison.Ordinal);
        Assert.DoesNotContain("[Warning]", output, StringComparison.Ordinal);
        // Warm panes of light on the facades above the street, right of the minimap.
        var lit = image.Count(220, 0, image.Width, image.Height / 2, 2, p => p.R > 220 && p.G > 170 && p.B < 200 && p.R > p.B + 50);
        Assert.True(lit > 400, $"only {lit} samples of lit window on the facades");
        // Inside the small map's ring: building footprints in the map's slate blue, not the street's colours.
        var footprints = image.Count(50, 150, 170, 270, 2, p => p.B > 110 && p.B > p.R + 25);
        Assert.True(footprints > 300, $"only {footprints} samples of building footprint in the minimap");
    }
}
