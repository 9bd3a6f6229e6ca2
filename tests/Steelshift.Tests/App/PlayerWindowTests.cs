using Steelshift;
using Steelshift.Testing;
using Steelshift.Tests.Support;
using Xunit;

namespace Steelshift.Tests.App;

/// <summary>
/// The player in a real window (a virtual X display in CI): what its screenshots show. Here, beside the
/// other window tests, so no two windows run at once and take each other's focus.
/// </summary>
public sealed class PlayerWindowTests : IDisposable
{
    private readonly ScratchFolder scratch = new("player-window");

    public void Dispose() => scratch.Dispose();

    private PngImage Shot(string name, string script, float seconds) =>
        WindowRun.Screenshot(scratch, name, $"--scene 1 --seconds {seconds}", script).Image;

    [SkippableFact]
    public void The_robot_walks_in_the_middle_under_the_display()
    {
        var image = Shot("robot", "at 0.3s hold W for 1s\n", 2f);
        // The red health bar at the top left, the robot's navy body in the middle below the crosshair.
        Assert.True(image.Count(24, 22, 344, 42, 2, p => p.R > 180 && p.G < 90 && p.B < 90) > 800, "no health bar");
        var body = image.Count(540, 380, 740, 600, 2, p => p.B > p.R + 40 && p.B > 70 && p.G < 120);
        Assert.True(body > 300, $"only {body} navy samples: the robot is not in view");
    }

    [SkippableFact]
    public void The_car_form_drives_in_the_middle_of_the_view()
    {
        var image = Shot("car", "at 0.5s tap T\nat 1s hold W for 2s\n", 3f);
        var paint = image.Count(440, 300, 840, 620, 2, p => p.R > 180 && p.G > 140 && p.B < 80);
        Assert.True(paint > 300, $"only {paint} yellow samples: the car is not in view");
    }

    [SkippableFact]
    public void Escape_shows_the_pause_panel()
    {
        var image = Shot("pause", "at 1s tap Escape\n", 2f);
        // The orange resume button in the middle of the dimmed picture.
        var button = image.Count(500, 330, 780, 370, 2, p => p.R > 180 && p.G > 120 && p.B < 80);
        Assert.True(button > 1000, $"only {button} orange samples: no resume button");
    }
}
