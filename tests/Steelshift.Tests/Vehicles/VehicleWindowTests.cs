using Steelshift;
using Steelshift.Testing;
using Steelshift.Tests.Support;
using Xunit;

namespace Steelshift.Tests.Vehicles;

/// <summary>Drives the proving ground's car in a real window (a virtual X display in CI) and reads the screenshot.</summary>
public sealed class VehicleWindowTests : IDisposable
{
    private readonly ScratchFolder scratch = new("vehicle-window");

    public void Dispose() => scratch.Dispose();

    [SkippableFact]
    public void The_chase_view_shows_the_car_turning_in_the_middle_of_the_screen()
    {
        var (image, _) = WindowRun.Screenshot(scratch, "car", "--scene 1 --seconds 3.5", "at 5 tap V\nat 10 hold W for 10s\nat 2s hold D for 3s\n");
        int red = 0, dark = 0, elsewhere = 0;
        for (var y = 0; y < image.Height; y += 2)
        {
            for (var x = 0; x < image.Width; x += 2)
            {
                var p = image[x, y];
                var central = x is > 440 and < 840 && y is > 200 and < 520;
                if (p.R > 140 && p.G < 60 && p.B < 60)
                {
                    if (central) red++;
                    else elsewhere++;
                }
                if (central && p.R < 30 && p.G < 30 && p.B < 30) dark++;
            }
        }
        // The paint fills the middle of the chase view, the tyres show black below it.
        Assert.True(red > 500, $"only {red} red samples in the middle: the car is not in view");
        Assert.True(elsewhere < red / 4, $"{elsewhere} red samples away from the middle");
        Assert.True(dark > 50, $"only {dark} black samples: no tyres");
    }
}
