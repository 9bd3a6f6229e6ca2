using System.Numerics;

namespace Steelshift;

/// <summary>
/// Where every walker stood at the start of a step, bucketed in 2 m squares, so each walker looks only
/// at the few near it instead of the whole crowd.
/// </summary>
internal sealed class CrowdSnapshot
{
    public const float CellSize = 2f;
    private const int Buckets = 1024;

    private readonly int[] heads = new int[Buckets];
    private int[] next = [];

    public Vector3[] Positions { get; private set; } = [];
    public Vector3[] Headings { get; private set; } = [];
    public float[] Speeds { get; private set; } = [];

    public int Count { get; private set; }

    public void Build(List<Walker> walkers)
    {
        Count = walkers.Count;
        if (Positions.Length < Count)
        {
            var size = Math.Max(32, Count * 2);
            Positions = new Vector3[size];
            Headings = new Vector3[size];
            Speeds = new float[size];
            next = new int[size];
        }
        Array.Fill(heads, -1);
        for (var i = 0; i < Count; i++)
        {
            var w = walkers[i];
            var p = w.Transform.Position;
            Positions[i] = p;
            Headings[i] = w.Heading;
            Speeds[i] = w.Edge >= 0 ? w.Speed : -1f;
            var b = Bucket(Cell(p.X), Cell(p.Z));
            next[i] = heads[b];
            heads[b] = i;
        }
    }

    public static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    public int First(int cx, int cz) => heads[Bucket(cx, cz)];

    public int Next(int i) => next[i];

    private static int Bucket(int cx, int cz) => (int)((uint)(cx * 73856093 ^ cz * 19349663) % Buckets);
}
