using System.Numerics;

namespace Steelshift;

/// <summary>
/// The local lights of a frame and, per draw, the few that reach it: the nearest first, the
/// brighter of two equally near. The shader takes at most <see cref="MaxPerDraw"/> per draw.
/// </summary>
internal sealed class LightSelector
{
    public const int MaxPerDraw = 4;

    private Light[] lights = new Light[32];
    private readonly float[] distance = new float[MaxPerDraw];

    /// <summary>Per gathered light, as the shader reads it: position and 1/range², colour times intensity and the cosine where the cone's fade begins, forward and the cone's cosine (-2 for a point light).</summary>
    public Vector4[] Positions = new Vector4[32];
    public Vector4[] Colors = new Vector4[32];
    public Vector4[] Directions = new Vector4[32];

    /// <summary>Usable point and spot lights gathered by <see cref="Gather"/>.</summary>
    public int Count { get; private set; }

    public Light this[int i] => lights[i];

    /// <summary>
    /// Collects the enabled local lights that can be drawn; one with a negative range or a colour or
    /// intensity that is not a number is left out with one warning until it changes.
    /// </summary>
    public void Gather(List<Light> all)
    {
        Count = 0;
        foreach (var l in all)
        {
            if (!Usable(l) || l.Type == LightType.Directional || l.Intensity <= 0f || l.Range <= 0f) continue;
            if (Count == lights.Length)
            {
                Array.Resize(ref lights, Count * 2);
                Array.Resize(ref Positions, Count * 2);
                Array.Resize(ref Colors, Count * 2);
                Array.Resize(ref Directions, Count * 2);
            }
            var t = l.Transform;
            Positions[Count] = new Vector4(t.Position, 1f / (l.Range * l.Range));
            var c = l.Color;
            var outer = l.Type == LightType.Spot ? Math.Clamp(l.SpotAngle, 0.1f, 179f) * 0.5f * Rotation.Deg2Rad : 0f;
            // The last fifth of the cone's half-angle fades out, so the edge is soft.
            Colors[Count] = new Vector4(c.R * l.Intensity, c.G * l.Intensity, c.B * l.Intensity, MathF.Cos(outer * 0.8f));
            Directions[Count] = new Vector4(t.Forward, l.Type == LightType.Spot ? MathF.Cos(outer) : -2f);
            lights[Count++] = l;
        }
    }

    /// <summary>Whether a light can be drawn as set; warns once per fault.</summary>
    public static bool Usable(Light l)
    {
        if (l.Problem() is { } problem)
        {
            if (l.Fault != problem) Log.Warning($"{l} is ignored: {problem} cannot be drawn");
            l.Fault = problem;
            return false;
        }
        l.Fault = null;
        return true;
    }

    /// <summary>
    /// Writes into <paramref name="chosen"/> the indices of the lights whose range reaches
    /// <paramref name="bounds"/>, nearest first; returns how many (at most the span's length).
    /// </summary>
    public int Select(in Bounds bounds, Span<int> chosen)
    {
        var max = Math.Min(chosen.Length, MaxPerDraw);
        var n = 0;
        var min = bounds.Min;
        var maxCorner = bounds.Max;
        for (var i = 0; i < Count; i++)
        {
            var l = lights[i];
            var p = l.Transform.Position;
            var d = Vector3.Distance(Vector3.Clamp(p, min, maxCorner), p);
            if (d >= l.Range) continue;
            // Equally near lights (both touching the box): the brighter one first.
            var key = d - l.Intensity * 1e-3f;
            if (n == max && key >= distance[n - 1]) continue;
            var at = n < max ? n++ : n - 1;
            while (at > 0 && distance[at - 1] > key)
            {
                distance[at] = distance[at - 1];
                chosen[at] = chosen[at - 1];
                at--;
            }
            distance[at] = key;
            chosen[at] = i;
        }
        return n;
    }
}
