using System.Numerics;

namespace Steelshift;

/// <summary>
/// The engine's seeded random numbers (xoshiro128**), the same sequence on every platform for a seed.
/// </summary>
public static class Random
{
    private static RandomSource S => Engine.Require().Random;

    /// <summary>A whole number in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => S.Range(min, maxExclusive);

    /// <summary>A real number in [min, max].</summary>
    public static float Range(float min, float max) => S.Range(min, max);

    /// <summary>A real number in [0, 1].</summary>
    public static float Value => S.Value;

    public static Vector3 InsideUnitSphere => S.InsideUnitSphere();

    public static Vector2 InsideUnitCircle => S.InsideUnitCircle();

    public static Vector3 OnUnitSphere => S.OnUnitSphere();

    public static void InitState(int seed) => S.Reset(seed);
}
