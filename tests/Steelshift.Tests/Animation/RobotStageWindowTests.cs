using Steelshift;
using Steelshift.Testing;
using Steelshift.Tests.Support;
using Xunit;

namespace Steelshift.Tests.Animation;

/// <summary>Opens the proving ground in a real window (a virtual X display in CI) and looks at the row of animated robots.</summary>
public sealed class RobotStageWindowTests : IDisposable
{
    private readonly ScratchFolder scratch = new("robot-window");

    public void Dispose() => scratch.Dispose();

    /// <summary>The robots' orange heads, hands and feet in the lower right of the free camera's start view.</summary>
    private HashSet<(int, int)> TrimAfter(double seconds)
    {
        // The free camera starts where it overlooks the stage.
        var (image, _) = WindowRun.Screenshot(scratch, $"robots-{seconds}",
            $"--scene 1 --seconds {seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}", "at 3 tap F1\n");
        var trim = new HashSet<(int, int)>();
        for (var y = 480; y < image.Height; y++)
        {
            for (var x = 640; x < image.Width; x++)
            {
                var p = image[x, y];
                if (p.R > 170 && p.G is > 95 and < 165 && p.B < 90 && p.R - p.G > 60) trim.Add((x, y));
            }
        }
        return trim;
    }

    [SkippableFact]
    public void The_robots_stand_in_view_and_move_between_two_frames()
    {
        using var display = Display.Require();

        var early = TrimAfter(1.3);
        var later = TrimAfter(2.0);

        Assert.True(early.Count > 400, $"only {early.Count} orange pixels: the robots are not in view");
        Assert.True(later.Count > 400, $"only {later.Count} orange pixels later");
        var moved = early.Count(p => !later.Contains(p)) + later.Count(p => !early.Contains(p));
        Assert.True(moved > 150, $"only {moved} orange pixels changed in 0.7 s: the robots do not move");
    }
}
