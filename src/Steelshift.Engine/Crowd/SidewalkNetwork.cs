using System.Numerics;

namespace Steelshift;

/// <summary>
/// The paths walkers follow: nodes (corners, junctions) joined by sidewalk edges and street crossings.
/// A generator hands one over, or a scene authors it. Crossings let walkers over in turns.
/// </summary>
public sealed class SidewalkNetwork
{
    private readonly List<Vector3> nodes = [];
    private readonly List<SidewalkEdge> edges = [];
    private readonly List<List<int>> links = [];
    private readonly List<float> sidewalkEnds = [];
    private readonly List<int> sidewalkEdges = [];
    private float totalLength;

    /// <summary>Seconds of one light cycle at every crossing.</summary>
    public float CrossingCycle { get; set; } = 16f;

    /// <summary>Seconds of each cycle in which walkers may cross.</summary>
    public float CrossingOpenFor { get; set; } = 7f;

    public IReadOnlyList<Vector3> Nodes => nodes;

    public IReadOnlyList<SidewalkEdge> Edges => edges;

    public int AddNode(Vector3 position)
    {
        if (!Rigidbody.IsFinite(position)) throw new ArgumentException($"a node at {position} is not a number", nameof(position));
        nodes.Add(position);
        links.Add([]);
        return nodes.Count - 1;
    }

    /// <summary>Joins two nodes; a crossing's lights start <paramref name="phase"/> seconds into their cycle.</summary>
    public int AddEdge(int a, int b, float width = 2f, bool crossing = false, float phase = 0f)
    {
        if ((uint)a >= (uint)nodes.Count || (uint)b >= (uint)nodes.Count || a == b)
            throw new ArgumentOutOfRangeException(nameof(a), $"an edge from node {a} to node {b} of {nodes.Count}");
        var length = Vector3.Distance(nodes[a], nodes[b]);
        if (length < 1e-3f) throw new ArgumentException($"nodes {a} and {b} are at the same place", nameof(b));
        edges.Add(new SidewalkEdge(a, b, MathF.Max(0.5f, width), crossing, length, phase));
        links[a].Add(edges.Count - 1);
        links[b].Add(edges.Count - 1);
        if (!crossing)
        {
            totalLength += length;
            sidewalkEnds.Add(totalLength);
            sidewalkEdges.Add(edges.Count - 1);
        }
        return edges.Count - 1;
    }

    /// <summary>The edges that meet at a node.</summary>
    public IReadOnlyList<int> EdgesAt(int node) => links[node];

    public bool IsCrossingOpen(int edge, double time)
    {
        var e = edges[edge];
        if (!e.Crossing || CrossingCycle <= 0f) return true;
        var t = (float)((time + e.Phase) % CrossingCycle);
        if (t < 0f) t += CrossingCycle;
        return t < CrossingOpenFor;
    }

    /// <summary>A point along an edge, <paramref name="distance"/> from its node <see cref="SidewalkEdge.A"/>.</summary>
    public Vector3 PointOn(int edge, float distance)
    {
        var e = edges[edge];
        return Vector3.Lerp(nodes[e.A], nodes[e.B], Math.Clamp(distance / e.Length, 0f, 1f));
    }

    /// <summary>A sidewalk point drawn evenly over the whole length (crossings left out); false when there is no sidewalk.</summary>
    public bool RandomPoint(RandomSource random, out int edge, out float distance)
    {
        edge = -1;
        distance = 0f;
        if (sidewalkEdges.Count == 0 || totalLength <= 0f) return false;
        ArgumentNullException.ThrowIfNull(random);
        var pick = random.Range(0f, totalLength);
        var i = sidewalkEnds.BinarySearch(pick);
        if (i < 0) i = ~i;
        i = Math.Min(i, sidewalkEdges.Count - 1);
        edge = sidewalkEdges[i];
        var start = i == 0 ? 0f : sidewalkEnds[i - 1];
        distance = Math.Clamp(pick - start, 0f, edges[edge].Length);
        return true;
    }

    /// <summary>The edge point nearest to a position.</summary>
    public bool Nearest(Vector3 position, out int edge, out float distance)
    {
        edge = -1;
        distance = 0f;
        var best = float.MaxValue;
        for (var i = 0; i < edges.Count; i++)
        {
            var e = edges[i];
            var a = nodes[e.A];
            var ab = nodes[e.B] - a;
            var t = Math.Clamp(Vector3.Dot(position - a, ab) / ab.LengthSquared(), 0f, 1f);
            var d = Vector3.DistanceSquared(position, a + ab * t);
            if (d >= best) continue;
            best = d;
            edge = i;
            distance = t * e.Length;
        }
        return edge >= 0;
    }
}
