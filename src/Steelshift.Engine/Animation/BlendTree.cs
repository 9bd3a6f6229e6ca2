/*
 * Gathers child motions and turns one or two parameter values into a weight per child. The
 * threshold overload of Add serves Simple1D and the point overload serves the plane; both append
 * to Children, and Weights fills the caller's span in that same order.
 */
using System.Numerics;

namespace Steelshift;

/// <summary>Motions mixed by one or two float parameters: walk to run by speed, turns by turn and forward.</summary>
public sealed class BlendTree : Motion
{
    public BlendTree(string name, BlendTreeType type, string parameterX, string? parameterY = null)
    {
        Name = name;
        Type = type;
        ParameterX = parameterX;
        ParameterY = parameterY;
    }

    public BlendTreeType Type { get; }

    public string ParameterX { get; }

    public string? ParameterY { get; }

    public List<ChildMotion> Children { get; } = [];

    public BlendTree Add(Motion motion, float threshold)
    {
        Children.Add(new ChildMotion(motion, threshold, default));
        // The 1D search in Weights needs ascending thresholds. The sort is not stable, so children
        // with equal thresholds may swap.
        Children.Sort(static (a, b) => a.Threshold.CompareTo(b.Threshold));
        return this;
    }

    public BlendTree Add(Motion motion, float x, float y)
    {
        Children.Add(new ChildMotion(motion, 0f, new Vector2(x, y)));
        return this;
    }

    /// <summary>Weights of the children for the parameter values; they sum to 1.</summary>
    internal void Weights(float x, float y, Span<float> weights)
    {
        // Children not written below keep weight 0; an empty tree leaves the whole span at 0.
        weights.Clear();
        var n = Children.Count;
        if (n == 0) return;
        if (Type == BlendTreeType.Simple1D)
        {
            // NaN or either infinity selects the first child.
            if (!float.IsFinite(x) || x <= Children[0].Threshold) { weights[0] = 1f; return; }
            if (x >= Children[n - 1].Threshold) { weights[n - 1] = 1f; return; }
            for (var i = 0; i < n - 1; i++)
            {
                float a = Children[i].Threshold, b = Children[i + 1].Threshold;
                if (x > b) continue;
                // Thresholds 0, 2, 6 with x = 3 stop at the pair 2 and 6: f = 0.25, so weights
                // 0.75 and 0.25.
                var f = b > a ? (x - a) / (b - a) : 1f;
                weights[i] = 1f - f;
                weights[i + 1] = f;
                return;
            }
            return;
        }
        var p = new Vector2(float.IsFinite(x) ? x : 0f, float.IsFinite(y) ? y : 0f);
        // Distances in units of each axis's spread, so a turn axis of ±1 and a speed axis of 0..12 weigh alike.
        Vector2 min = Children[0].Position, max = min;
        for (var i = 1; i < n; i++)
        {
            min = Vector2.Min(min, Children[i].Position);
            max = Vector2.Max(max, Children[i].Position);
        }
        // The floor avoids 0 / 0 on an axis where the children share one coordinate.
        var spread = Vector2.Max(max - min, new Vector2(1e-4f));
        var sum = 0f;
        for (var i = 0; i < n; i++)
        {
            var d2 = ((p - Children[i].Position) / spread).LengthSquared();
            // On top of a child the inverse below would blow up, so that child takes everything
            // and weights already written are wiped.
            if (d2 < 1e-10f)
            {
                weights.Clear();
                weights[i] = 1f;
                return;
            }
            // Squared distances 0.25 and 1 give 16 and 1, normalized to 16/17 and 1/17.
            weights[i] = 1f / (d2 * d2);
            sum += weights[i];
        }
        for (var i = 0; i < n; i++) weights[i] /= sum;
    }
}
