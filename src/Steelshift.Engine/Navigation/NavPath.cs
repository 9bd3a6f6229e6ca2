using System.Numerics;

namespace Steelshift;

/// <summary>The corners of a walk from a start to a goal, straight lines between them. Reused between searches.</summary>
public sealed class NavPath
{
    internal readonly List<Vector3> Points = new(64);

    public NavPathStatus Status { get; internal set; }

    public int CornerCount => Points.Count;

    public Vector3 this[int index] => Points[index];

    /// <summary>Length of the walk along its corners, in the x-z plane.</summary>
    public float Length
    {
        get
        {
            var sum = 0f;
            for (var i = 1; i < Points.Count; i++) sum += FlatDistance(Points[i - 1], Points[i]);
            return sum;
        }
    }

    public void Clear()
    {
        Points.Clear();
        Status = NavPathStatus.Invalid;
    }

    internal static float FlatDistance(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
