using Steelshift;
using Steelshift.Testing;
using Steelshift.Tests.Support;
using Xunit;

namespace Steelshift.Tests.Rendering;

/// <summary>The city in a real window, seen from the free camera out over the harbour.</summary>
public sealed class CityWindowTests : IDisposable
{
    private readonly ScratchFolder scratch = new("city-window");

    public void Dispose() => scratch.Dispose();

    [SkippableFact]
    public void The_city_shows_water_in_front_and_coloured_blocks_beyond()
    {
        var (image, output) = WindowRun.Screenshot(scratch, "city", "--scene 2 --frames 30", "at 1 tap F1\n");

        Assert.DoesNotContain("[Error]", output, StringComparison.Ordinal);
        Assert.DoesNotContain("[Warning]", output, StringComparison.Ordinal);
        var water = ScreenSample.At(image, new System.Numerics.Vector2(640, 40));
        Assert.True(water.B > water.R + 0.1f, $"the harbour at the bottom is {water}, expected blue");
        // The blocks in the middle of the picture: many colours, not one haze.
        var colours = image.Colours(0, 250, image.Width, 450, 4);
        Assert.True(colours > 300, $"only {colours} colours where the city should be");
    }
}
