/*
 * Produces a repeatable stream of numbers from four 32-bit words of state. Reset expands a seed
 * into them, NextUInt advances them, and the ranges and shapes all draw through it, so one draw
 * more or less shifts the results that follow.
 */
using System.Numerics;

namespace Steelshift;

/// <summary>xoshiro128** seeded through splitmix; small, fast and reproducible.</summary>
public sealed class RandomSource
{
    private uint s0, s1, s2, s3;

    public RandomSource(int seed) => Reset(seed);

    public void Reset(int seed)
    {
        var x = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        s0 = (uint)SplitMix(ref x);
        s1 = (uint)SplitMix(ref x);
        s2 = (uint)SplitMix(ref x);
        s3 = (uint)SplitMix(ref x);
        // An all-zero state would stay zero for ever, as xors, shifts and rotations of zero give
        // zero.
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    /// <summary>The generator's whole state, for comparing two runs.</summary>
    internal (uint S0, uint S1, uint S2, uint S3) State => (s0, s1, s2, s3);

    public uint NextUInt()
    {
        var result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        // Subtracts in long, because a span such as int.MinValue to int.MaxValue overflows int.
        var span = (ulong)((long)maxExclusive - min);
        // The product's high 32 bits scale the draw to 0 up to span - 1: for Range(0, 10), a draw
        // of 0x80000000 gives 5.
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }

    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>[0, 1] inclusive of both ends.</summary>
    public float Value => (NextUInt() >> 8) / (float)((1 << 24) - 1);

    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            // Points outside the sphere are redrawn, so a call uses three draws per try.
            var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    public Vector3 OnUnitSphere()
    {
        while (true)
        {
            var v = InsideUnitSphere();
            var l = v.Length();
            // Redraws points too near the centre, where dividing by the length would be inaccurate
            // or give NaN.
            if (l > 1e-4f) return v / l;
        }
    }

    private static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
