using Steelshift;
using Steelshift.EngineTests.Rendering;
using Steelshift.EngineTests.Support;
using Xunit;

namespace Steelshift.EngineTests.App;

/// <summary>
/// The player in a real window (a virtual X display in CI): what its screenshots show. Here, beside the
/// other window tests, so no two windows run at once and take each other's focus.
/// </summary>
public sealed class PlayerWindowTests : IDisposable
{
    private readonly ScratchFolder scratch = new("player-window");

    public void Dispose() => scratch.Dispose();

    private PngImage Shot(string name, string script, float seconds)
    {
        Skip.If(!Engine.CanOpenWindow(out var reason), $"{reason}; run the tests under a virtual X display (xvfb-run) to include this one");
        var png = scratch.File(name + ".png");
        var path = scratch.File(name + ".script");
        File.WriteAllText(path, script);
        var (exit, output) = GameProcess.Run($"--scene 1 --width 1280 --height 720 --seconds {seconds} --script \"{path}\" --screenshot \"{png}\" --data-dir \"{scratch.Path}\"");
        Assert.True(exit == 0, $"exit code {exit}: {output}");
        return PngImage.Read(png);
    }

    /// <summary>Samples (every other pixel) inside the rectangle, top-left origin, that match.</summary>
    private static int Count(PngImage image, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> match)
    {
        var n = 0;
        for (var y = y0; y < y1; y += 2)
        {
            for (var x = x0; x < x1; x += 2)
            {
                var p = image[x, y];
                if (match((p.R, p.G, p.B))) n++;
            }
        }
        return n;
    }

    [SkippableFact]
    public void The_robot_walks_in_the_middle_under_the_display()
    {
        var image = Shot("robot", "at 0.3s hold W for 1s\n", 2f);
        // The red health bar at the top left, the robot's navy body in the middle below the crosshair.
        Assert.True(Count(image, 24, 22, 344, 42, p => p.R > 180 && p.G < 90 && p.B < 90) > 800, "no health bar");
        var body = Count(image, 540, 380, 740, 600, p => p.B > p.R + 40 && p.B > 70 && p.G < 120);
        Assert.True(body > 300, $"only {body} navy samples: the robot is not in view");
    }

    [SkippableFact]
    public void The_car_form_drives_in_the_middle_of_the_view()
    {
        var image = Shot("car", "at 0.5s tap T\nat 1s hold W for 2s\n", 3f);
        var paint = Count(image, 440, 300, 840, 620, p => p.R > 180 && p.G > 140 && p.B < 80);
        Assert.True(paint > 300, $"only {paint} yellow samples: the car is not in view");
    }

    [SkippableFact]
    public void Escape_shows_the_pause_panel()
    {
        var image = Shot("pause", "at 1s tap Escape\n", 2f);
        // The orange resume button in the middle of the dimmed picture.
        var button = Count(image, 500, 330, 780, 370, p => p.R > 180 && p.G > 120 && p.B < 80);
        Assert.True(button > 1000, $"only {button} orange samples: no resume button");
    }
}
