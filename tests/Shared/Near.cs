using System.Numerics;
using Xunit;

namespace Steelshift.Testing;

/// <summary>
/// Near-equality for every test project, with one tolerance per kind of quantity so that "near" means
/// the same in every file; a test that needs another passes it, in the quantity's own unit.
/// </summary>
internal static class Near
{
    /// <summary>Scene units: positions, directions, sizes.</summary>
    public const float Length = 1e-4f;

    /// <summary>Degrees between two rotations.</summary>
    public const float Degrees = 0.01f;

    /// <summary>Distance between two colours (0 to 1 per channel), as read back from a drawn picture.</summary>
    public const float Colour = 0.08f;

    public static void Equal(float expected, float actual, float tolerance = Length) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual} (tolerance {tolerance})");

    public static void Equal(Vector2 expected, Vector2 actual, float tolerance = Length) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual} (tolerance {tolerance})");

    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = Length) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual} (tolerance {tolerance})");

    public static void Equal(Quaternion expected, Quaternion actual, float degrees = Degrees) =>
        Assert.True(Rotation.Angle(expected, actual) <= degrees,
            $"expected {expected}, got {actual} ({Rotation.Angle(expected, actual)} degrees apart)");

    /// <summary>Red, green and blue only: pictures read back carry no alpha.</summary>
    public static void Equal(Color expected, Color actual, float tolerance = Colour, string what = "the colour")
    {
        var d = new Vector3(expected.R - actual.R, expected.G - actual.G, expected.B - actual.B).Length();
        Assert.True(d <= tolerance, $"{what} is {actual}, expected near {expected}");
    }
}
