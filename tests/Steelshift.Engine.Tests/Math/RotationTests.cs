/*
 * Checks the quaternion helpers in Rotation: which way turns go, the order of Euler angles and the
 * way back to them, looking along a direction, and stepping or blending between rotations. Angles
 * are in degrees, with +X right, +Y up and +Z forward. Several tests turn an axis with Apply and
 * compare where it lands, which does not depend on the signs of the quaternion's components.
 */
using System.Numerics;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.EngineTests.Maths;

public sealed class RotationTests
{
    [Fact]
    public void A_positive_turn_about_up_takes_forward_toward_right()
    {
        Near.Equal(Vector3.UnitX, Rotation.Apply(Rotation.Euler(0, 90, 0), Vector3.UnitZ));
        Near.Equal(new Vector3(MathF.Sqrt(0.5f), 0, MathF.Sqrt(0.5f)), Rotation.Apply(Rotation.AngleAxis(45, Vector3.UnitY), Vector3.UnitZ));
        // Pitch tilts forward down; roll turns up toward -X.
        Near.Equal(-Vector3.UnitY, Rotation.Apply(Rotation.Euler(90, 0, 0), Vector3.UnitZ));
        Near.Equal(-Vector3.UnitX, Rotation.Apply(Rotation.Euler(0, 0, 90), Vector3.UnitY));
    }

    [Fact]
    public void Euler_applies_roll_then_pitch_then_yaw()
    {
        // A quaternion product applies its right-hand factor first, so this rolls by 10, pitches
        // by 20 and then yaws by 30. Euler takes the same angles as pitch, yaw, roll.
        var composed = Rotation.AngleAxis(30, Vector3.UnitY) * Rotation.AngleAxis(20, Vector3.UnitX) * Rotation.AngleAxis(10, Vector3.UnitZ);
        Near.Equal(composed, Rotation.Euler(20, 30, 10));
    }

    /// <summary>
    /// Pitch stays within 90 degrees of level, that is below 90 or above 270. A pitch of 100 is the
    /// same rotation as 80 with yaw and roll each turned by 180, so it could not come back as
    /// given.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 270, 5)]
    [InlineData(45, 180, 90)]
    [InlineData(0, 359.5, 0)]
    [InlineData(89, 10, 20)]
    [InlineData(271, 300, 359)]
    public void Euler_angles_in_the_canonical_range_come_back_as_they_went_in(float x, float y, float z)
    {
        var back = Rotation.ToEuler(Rotation.Euler(x, y, z));
        Assert.Equal(x, back.X, 0.02f);
        Assert.Equal(y, back.Y, 0.02f);
        Assert.Equal(z, back.Z, 0.02f);
    }

    [Theory]
    [InlineData(90, 30, 0)]
    [InlineData(270, 30, 0)]
    [InlineData(90, 10, 40)]
    [InlineData(-90, 0, 70)]
    [InlineData(89.99, 15, 25)]
    public void Looking_straight_up_or_down_still_round_trips_the_rotation(float x, float y, float z)
    {
        var q = Rotation.Euler(x, y, z);
        var back = Rotation.ToEuler(q);
        // At a pitch of 90 or 270 yaw and roll turn about the same line, so many pairs of them
        // give one rotation. The rebuilt rotation is compared instead, and of the angles just the
        // pitch, with -90 read as 270.
        Near.Equal(q, Rotation.Euler(back), 0.1f);
        Assert.Equal(Mathf.Repeat(x, 360f), back.X, 0.1f);
    }

    [Fact]
    public void Any_rotation_survives_a_round_trip_through_euler_angles_each_in_zero_to_360()
    {
        // The fixed seed makes a failing rotation come up again on the next run.
        var random = new System.Random(12345);
        for (var i = 0; i < 5000; i++)
        {
            var q = Quaternion.Normalize(new Quaternion(
                (float)(random.NextDouble() * 2 - 1), (float)(random.NextDouble() * 2 - 1),
                (float)(random.NextDouble() * 2 - 1), (float)(random.NextDouble() * 2 - 1)));
            var e = Rotation.ToEuler(q);
            foreach (var a in new[] { e.X, e.Y, e.Z }) Assert.InRange(a, 0f, 359.99999f);
            Near.Equal(q, Rotation.Euler(e), 0.1f);
        }
    }

    [Fact]
    public void Look_rotation_points_forward_along_the_direction_with_up_kept_near_up()
    {
        var dir = Vector3.Normalize(new Vector3(1, 1, 1));
        var q = Rotation.LookRotation(dir, Vector3.UnitY);
        Near.Equal(dir, Rotation.Apply(q, Vector3.UnitZ));
        var up = Rotation.Apply(q, Vector3.UnitY);
        Assert.True(up.Y > 0f);
        // Up is at a right angle to the direction, so it leans away from the world's up as the
        // view tilts, yet still has a positive Y.
        Assert.Equal(0f, Vector3.Dot(up, dir), 1e-4f);
        // Right is horizontal: up, forward and right form a left-handed frame.
        Near.Equal(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir)), Rotation.Apply(q, Vector3.UnitX));

        Near.Equal(Rotation.Euler(0, 90, 0), Rotation.LookRotation(Vector3.UnitX));
        Near.Equal(Rotation.Euler(0, 180, 0), Rotation.LookRotation(-Vector3.UnitZ));
    }

    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(0, -1, 0)]
    [InlineData(0, 0, 0)]
    public void Look_rotation_survives_a_forward_along_up_or_of_zero_length(float x, float y, float z)
    {
        var forward = new Vector3(x, y, z);
        var q = Rotation.LookRotation(forward, Vector3.UnitY);
        // With forward along up, or zero, their cross product is zero and normalizing it would
        // give NaN. The result must still be a unit rotation; a zero forward has no direction to
        // compare, so the last check skips it.
        Assert.True(float.IsFinite(q.X) && float.IsFinite(q.W));
        Assert.Equal(1f, q.Length(), 1e-4f);
        if (forward != Vector3.Zero) Near.Equal(forward, Rotation.Apply(q, Vector3.UnitZ));
    }

    [Fact]
    public void Rotate_towards_turns_by_at_most_the_step_and_lands_exactly_on_the_target()
    {
        var from = Quaternion.Identity;
        var to = Rotation.Euler(0, 90, 0);
        var step = Rotation.RotateTowards(from, to, 30f);
        Assert.Equal(30f, Rotation.Angle(from, step), 0.01f);
        Near.Equal(Rotation.Euler(0, 30, 0), step);
        // The step of 120 is more than the 90 left, so the target comes back exactly, with no
        // tolerance in the comparison. The next line does the same with no angle left, where a
        // division by the angle would fail.
        Assert.Equal(to, Rotation.RotateTowards(from, to, 120f));
        Assert.Equal(to, Rotation.RotateTowards(to, to, 1f));
        Near.Equal(from, Rotation.RotateTowards(from, to, 0f));
    }

    [Fact]
    public void Slerp_blends_along_the_shorter_arc_and_clamps()
    {
        var a = Rotation.Euler(0, 10, 0);
        var b = Rotation.Euler(0, 350, 0);
        // 10 and 350 lie 20 degrees apart across zero, so halfway is 0; the long way round would
        // give 180.
        Near.Equal(Rotation.Euler(0, 0, 0), Rotation.Slerp(a, b, 0.5f));
        Near.Equal(b, Rotation.Slerp(a, b, 2f));
        Near.Equal(a, Rotation.Slerp(a, b, -1f));
    }
}
