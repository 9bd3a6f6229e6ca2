/*
 * Samples the night corner's lights for 60 steps and judges the sets of values seen, not the
 * timing of a single flash. The sets drop repeats, so what remains is which combinations and
 * intensities occurred at all.
 */
using Steelshift;
using Xunit;

namespace Steelshift.ContentTests;

public sealed class NightCornerTests
{
    [Fact]
    public void The_light_bar_flashes_its_halves_in_turn_and_the_fire_light_wavers()
    {
        using var engine = GameScenes.ProvingGround();
        var red = SceneObject.Find("Red Flash")!.GetComponent<Light>()!;
        var blue = SceneObject.Find("Blue Flash")!.GetComponent<Light>()!;
        var fire = SceneObject.Find("Night Fire Light")!.GetComponent<Light>()!;
        var states = new HashSet<(bool, bool)>();
        var intensities = new HashSet<float>();

        for (var i = 0; i < 60; i++)
        {
            engine.Step();
            states.Add((red.Enabled, blue.Enabled));
            // Rounding to two decimals keeps tiny drifts from counting as wavering: 1.001 and
            // 1.002 are one value.
            intensities.Add(MathF.Round(fire.Intensity, 2));
        }

        // Never both, never neither: one half at a time, and each had its turn.
        Assert.Equal([(true, false), (false, true)], states.OrderBy(s => s.Item2));
        Assert.True(intensities.Count > 10, $"the fire light took only {intensities.Count} values in a second");
        Assert.DoesNotContain(engine.Logger.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains("Light", StringComparison.Ordinal));
    }
}
