using System.Numerics;
using Steelshift;
using Steelshift.Testing;
using Steelshift.Tests.Support;
using Xunit;

namespace Steelshift.Tests.Rendering;

/// <summary>The menu's start in a real window: the loading screen part of the way through the city.</summary>
public sealed class LoadingWindowTests : IDisposable
{
    private readonly ScratchFolder scratch = new("loading-window");

    public void Dispose() => scratch.Dispose();

    [SkippableFact]
    public void Part_way_through_the_city_the_bar_is_filled_on_its_left_and_empty_on_its_right()
    {
        // A load does the same work each frame, window or not: 50 frames in, the bar stands near 40 %.
        var (image, output) = WindowRun.Screenshot(scratch, "loading", "--scene 0 --frames 80", "at 30 tap Enter\n");

        Assert.DoesNotContain("[Error]", output, StringComparison.Ordinal);
        // The bar runs from x 290 to 990 at 400 to 418 from the top: y 311 from the bottom.
        var filled = ScreenSample.At(image, new Vector2(330, 311));
        var empty = ScreenSample.At(image, new Vector2(950, 311));
        Assert.True(filled.R > 0.8f && filled.B < 0.4f, $"the bar's left end is {filled}, expected the accent's orange");
        Assert.True(empty.R < 0.2f && empty.G < 0.2f, $"the bar's right end is {empty}, expected the dark track");
        // The opaque screen hides the menu's 3D view.
        var corner = ScreenSample.At(image, new Vector2(1200, 600));
        Assert.True(corner.R < 0.1f && corner.G < 0.1f && corner.B < 0.15f, $"the screen's corner is {corner}, expected the loading screen's dark");
    }
}
