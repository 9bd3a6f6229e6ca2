namespace Steelshift;

/// <summary>
/// Smooth gradient noise: nearby inputs give nearby values, and the same input always gives the same
/// value (no table, no state). For wobbles, shakes and organic variation.
/// </summary>
public static class Noise
{
    /// <summary>Noise at (x, y) in 0..1; 0.5 on every whole-numbered point.</summary>
    public static float Perlin(float x, float y) => (Signed(x, y) + 1f) * 0.5f;

    /// <summary>Noise at (x, y) in -1..1; 0 on every whole-numbered point.</summary>
    public static float Signed(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) return 0f;
        var fx = MathF.Floor(x);
        var fy = MathF.Floor(y);
        // Wrapping keeps huge inputs from leaving the integer range; the pattern repeats every 2^16.
        var ix = (int)(((long)fx) & 0xFFFF);
        var iy = (int)(((long)fy) & 0xFFFF);
        var dx = x - fx;
        var dy = y - fy;
        var u = Fade(dx);
        var v = Fade(dy);
        var a = Mathf.LerpUnclamped(Gradient(Hash(ix, iy), dx, dy), Gradient(Hash(ix + 1, iy), dx - 1f, dy), u);
        var b = Mathf.LerpUnclamped(Gradient(Hash(ix, iy + 1), dx, dy - 1f), Gradient(Hash(ix + 1, iy + 1), dx - 1f, dy - 1f), u);
        return Math.Clamp(Mathf.LerpUnclamped(a, b, v), -1f, 1f);
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static uint Hash(int x, int y)
    {
        var h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        return h ^ (h >> 15);
    }

    /// <summary>Dot product with one of eight directions around the lattice point.</summary>
    private static float Gradient(uint hash, float x, float y) => (hash & 7u) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };
}
