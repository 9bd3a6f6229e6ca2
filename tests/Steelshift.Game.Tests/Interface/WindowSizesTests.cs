using Steelshift.Game;
using Xunit;

namespace Steelshift.GameTests.Interface;

public sealed class WindowSizesTests
{
    private static readonly (int, int)[] Candidates = [(1280, 720), (1600, 900), (1920, 1080), (960, 540)];

    public static TheoryData<int, int, int, int, string> Cases => new()
    {
        // A 1280×720 screen: 1920×1080 once put the window's buttons off it.
        { 1280, 720, 1280, 720, "1280x720 960x540" },
        { 1920, 1080, 1280, 720, "1280x720 1600x900 1920x1080 960x540" },
        // The window's own size comes first and stays, even one the list does not hold.
        { 1920, 1080, 1600, 900, "1600x900 1280x720 1920x1080 960x540" },
        { 1366, 768, 1100, 700, "1100x700 1280x720 960x540" },
        // Unknown monitor: nothing to hold back.
        { 0, 0, 1280, 720, "1280x720 1600x900 1920x1080 960x540" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_sizes_that_fit_the_monitor_are_offered_after_the_current_one(int mw, int mh, int cw, int ch, string expected)
    {
        var offered = WindowSizes.Offered(Candidates, (mw, mh), (cw, ch));
        Assert.Equal(expected, string.Join(' ', offered.Select(s => $"{s.Width}x{s.Height}")));
    }
}
