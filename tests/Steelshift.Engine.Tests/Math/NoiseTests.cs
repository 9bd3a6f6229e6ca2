/*
 * Checks that the noise sits at its middle on whole-numbered points and for input that is not
 * finite, and that in between it stays in range, varies and has no jumps.
 */
using Steelshift;
using Xunit;

namespace Steelshift.EngineTests.Maths;

public sealed class NoiseTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3f, -7f)]
    [InlineData(-40000f, 123456f)]
    public void On_whole_numbered_points_the_noise_is_at_its_middle(float x, float y)
    {
        Assert.Equal(0.5f, Noise.Perlin(x, y));
        Assert.Equal(0f, Noise.Signed(x, y));
    }

    [Fact]
    public void It_stays_in_range_varies_and_changes_smoothly()
    {
        // The bounds start at the wrong ends so that the first sample sets both.
        var low = 1f;
        var high = 0f;
        // The samples run from x = -50 to about 224, on both sides of zero, and their steps are
        // uneven fractions that land all over the cells.
        for (var i = 0; i < 20000; i++)
        {
            var x = i * 0.0137f - 50f;
            var y = i * 0.0071f + 3.3f;
            var v = Noise.Perlin(x, y);
            Assert.InRange(v, 0f, 1f);
            low = MathF.Min(low, v);
            high = MathF.Max(high, v);
            // A step of 0.001 moves the value by little: no jumps between lattice cells.
            Assert.True(MathF.Abs(Noise.Perlin(x + 0.001f, y) - v) < 0.01f);
        }
        Assert.True(high - low > 0.6f, $"only spans {low}..{high}");
        Assert.Equal(Noise.Perlin(12.34f, 5.6f), Noise.Perlin(12.34f, 5.6f));
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.5f, float.PositiveInfinity)]
    public void Numbers_that_are_not_finite_give_the_middle(float x, float y) => Assert.Equal(0.5f, Noise.Perlin(x, y));
}
