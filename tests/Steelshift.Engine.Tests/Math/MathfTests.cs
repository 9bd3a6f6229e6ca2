/*
 * Checks the edge cases of the Mathf helpers: blends outside 0 to 1, steps longer than the way
 * left, angles that wrap, and values that are not finite. Each test hands plain values to the
 * helpers, with no engine or shared state.
 */
using System.Numerics;
using Xunit;

namespace Steelshift.EngineTests.Maths;

public sealed class MathfTests
{
    [Theory]
    [InlineData(0f, 10f, 0.5f, 5f)]
    [InlineData(0f, 10f, 2f, 10f)]
    [InlineData(0f, 10f, -1f, 0f)]
    public void Lerp_clamps_its_blend(float a, float b, float t, float expected) => Assert.Equal(expected, Mathf.Lerp(a, b, t));

    /// <summary>
    /// The step is a distance and the target gives its direction: from 10 toward 0 by 3 is 7.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(10f, 0f, 3f, 7f)]
    [InlineData(5f, 5f, 1f, 5f)]
    public void Move_towards_never_overshoots(float current, float target, float step, float expected) =>
        Assert.Equal(expected, Mathf.MoveTowards(current, target, step));

    [Theory]
    [InlineData(-3f, -1f)]
    [InlineData(0f, 1f)]
    [InlineData(2f, 1f)]
    public void Sign_counts_zero_as_positive(float value, float expected) => Assert.Equal(expected, Mathf.Sign(value));

    /// <summary>
    /// In single precision -1e-9 plus 360 rounds to 360 itself, so the last row makes sure the
    /// result is 0 and not the full length.
    /// </summary>
    [Theory]
    [InlineData(-10f, 350f)]
    [InlineData(360f, 0f)]
    [InlineData(725f, 5f)]
    [InlineData(-1e-9f, 0f)]
    public void Repeat_wraps_into_zero_to_length(float value, float expected) => Assert.Equal(expected, Mathf.Repeat(value, 360f), 1e-3f);

    /// <summary>
    /// From 10 to 350 is 340 one way and 20 the other, hence -20. An exact half turn comes out
    /// positive.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    public void Delta_angle_is_the_shortest_signed_turn(float a, float b, float expected) => Assert.Equal(expected, Mathf.DeltaAngle(a, b), 1e-3f);

    [Fact]
    public void Clamp_and_vector_move_towards_behave()
    {
        Assert.Equal(3, Mathf.Clamp(7, 0, 3));
        Assert.Equal(0.5f, Mathf.Clamp01(0.5f));
        Assert.Equal(new Vector3(0, 0, 1), Mathf.MoveTowards(Vector3.Zero, new Vector3(0, 0, 5), 1f));
        Assert.Equal(new Vector3(0, 0, 5), Mathf.MoveTowards(Vector3.Zero, new Vector3(0, 0, 5), 10f));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(float.NaN, false)]
    [InlineData(float.PositiveInfinity, false)]
    [InlineData(float.NegativeInfinity, false)]
    [InlineData(float.MaxValue, true)]
    public void A_vector_or_rotation_is_finite_only_when_every_component_is(float bad, bool finite)
    {
        for (var i = 0; i < 4; i++)
        {
            var c = new float[4];
            c[i] = bad;
            // The bad value visits each slot in turn with the others zero; the fourth slot exists
            // only in the quaternion.
            if (i < 3) Assert.Equal(finite, Mathf.IsFinite(new Vector3(c[0], c[1], c[2])));
            Assert.Equal(finite, Mathf.IsFinite(new Quaternion(c[0], c[1], c[2], c[3])));
        }
    }
}
