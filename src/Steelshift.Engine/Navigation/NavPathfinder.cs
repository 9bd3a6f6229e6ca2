using System.Numerics;

namespace Steelshift;

/// <summary>
/// Searches one surface: eight neighbours per cell, no cutting past a closed corner, octile costs.
/// Every array is sized to the grid once and stamped per search, so a query allocates nothing.
/// </summary>
internal sealed class NavPathfinder
{
    private const float Diagonal = 1.41421356f;

    private readonly NavSurface surface;
    private readonly bool[] open;
    private readonly int stride;
    private readonly Node[] nodes;
    private readonly Entry[] heap;
    private readonly Jumps[] jumps;
    private readonly List<int> cells;
    private readonly List<Vector2> corners;
    private int runsVersion = -1;
    private int heapCount;
    private int generation;
    private int goal;
    private int goalX;
    private int goalZ;

    public NavPathfinder(NavSurface surface)
    {
        this.surface = surface;
        open = surface.Open;
        stride = surface.Stride;
        nodes = new Node[open.Length];
        heap = new Entry[open.Length + 1];
        jumps = new Jumps[open.Length];
        cells = new List<int>(4 * (surface.Width + surface.Depth));
        corners = new List<Vector2>(4 * (surface.Width + surface.Depth));
    }

    public NavSurface Surface => surface;

    /// <summary>Cells taken off the open list by the last search, for benchmarks and tests.</summary>
    public int Expanded { get; private set; }

    /// <summary>
    /// The walk from <paramref name="from"/> to <paramref name="to"/> into <paramref name="path"/>: a start off the
    /// surface begins at its nearest open cell, a goal off it snaps to its nearest open cell.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, NavPath path, NavSearchAlgorithm algorithm = NavSearchAlgorithm.JumpPoint, bool smooth = true)
    {
        path.Clear();
        if (!Rigidbody.IsFinite(from) || !Rigidbody.IsFinite(to)) return false;
        var s = surface;
        var startSnapped = !(s.TryGetCell(from, out var sx, out var sz) && s.IsOpen(sx, sz));
        if (startSnapped && !s.NearestOpenCell(from, 8f * s.CellSize + 4f, out sx, out sz)) return false;
        var goalSnapped = !(s.TryGetCell(to, out var gx, out var gz) && s.IsOpen(gx, gz));
        // A goal inside a block snaps to ground the agent can reach, not to the block's roof.
        if (goalSnapped && !s.NearestOpenCell(to, float.MaxValue, out gx, out gz, s.Regions[s.Index(sx, sz)])) return false;
        if (!s.AreConnected(sx, sz, gx, gz)) return false;

        var start = s.Index(sx, sz);
        goal = s.Index(gx, gz);
        var found = Search(start, jumping: algorithm != NavSearchAlgorithm.AStar);
        if (!found) return false;

        var goalPoint = goalSnapped ? s.CellCenter(gx, gz) : to with { Y = s.HeightAt(to) };
        var points = path.Points;
        if (startSnapped) points.Add(from);
        BuildCorners(startSnapped ? new Vector2(sx + 0.5f, sz + 0.5f) : ToCells(from), ToCells(goalPoint));
        if (smooth)
        {
            PullString();
            Tighten();
        }
        foreach (var c in corners)
        {
            var p = new Vector3(s.Origin.X + c.X * s.CellSize, 0f, s.Origin.Y + c.Y * s.CellSize);
            points.Add(p with { Y = s.HeightAt(p) });
        }
        points[^1] = goalPoint;
        if (!startSnapped) points[0] = from;
        path.Status = NavPathStatus.Complete;
        return true;
    }

    private Vector2 ToCells(Vector3 p) => new((p.X - surface.Origin.X) / surface.CellSize, (p.Z - surface.Origin.Y) / surface.CellSize);

    /// <summary>The search's cells, reduced to where the direction turns, as cell coordinates.</summary>
    private void BuildCorners(Vector2 first, Vector2 last)
    {
        corners.Clear();
        corners.Add(first);
        // The cell middles at both ends keep every leg straight over open cells; the pull drops them where it can.
        corners.Add(new Vector2(surface.CellX(cells[0]) + 0.5f, surface.CellZ(cells[0]) + 0.5f));
        var n = cells.Count;
        for (var i = 1; i < n - 1; i++)
        {
            var a = cells[i - 1];
            var b = cells[i];
            var c = cells[i + 1];
            if (Direction(a, b) == Direction(b, c)) continue;
            corners.Add(new Vector2(surface.CellX(b) + 0.5f, surface.CellZ(b) + 0.5f));
        }
        if (n > 1) corners.Add(new Vector2(surface.CellX(cells[^1]) + 0.5f, surface.CellZ(cells[^1]) + 0.5f));
        corners.Add(last);
    }

    private int Direction(int from, int to)
    {
        var dx = Math.Sign(to % stride - from % stride);
        var dz = Math.Sign(to / stride - from / stride);
        return dx * 3 + dz;
    }

    /// <summary>Drops every corner that a straight walk can skip.</summary>
    private void PullString()
    {
        if (corners.Count <= 2) return;
        var write = 1;
        var anchor = corners[0];
        var i = 1;
        while (i < corners.Count - 1)
        {
            var j = i;
            while (j + 1 < corners.Count && surface.LineOfSight(anchor.X, anchor.Y, corners[j + 1].X, corners[j + 1].Y)) j++;
            if (j == corners.Count - 1) break;
            anchor = corners[j];
            corners[write++] = anchor;
            i = j + 1;
        }
        corners[write++] = corners[^1];
        corners.RemoveRange(write, corners.Count - write);
    }

    /// <summary>
    /// Slides each turn toward the straight line between its neighbours as far as both legs stay on open
    /// cells, so the walk hugs the corner it turns round instead of a cell middle beside it.
    /// </summary>
    private void Tighten()
    {
        for (var i = 1; i < corners.Count - 1; i++)
        {
            var p = corners[i - 1];
            var c = corners[i];
            var n = corners[i + 1];
            var pn = n - p;
            var length = pn.LengthSquared();
            if (length < 1e-6f) continue;
            var foot = p + pn * Math.Clamp(Vector2.Dot(c - p, pn) / length, 0f, 1f);
            float lo = 0f, hi = 1f;
            for (var step = 0; step < 3; step++)
            {
                var mid = (lo + hi) / 2f;
                var q = Vector2.Lerp(c, foot, mid);
                if (surface.LineOfSight(p.X, p.Y, q.X, q.Y) && surface.LineOfSight(q.X, q.Y, n.X, n.Y)) lo = mid;
                else hi = mid;
            }
            if (lo > 0f) corners[i] = Vector2.Lerp(c, foot, lo);
        }
    }

    private void BeginSearch(int start)
    {
        if (++generation == int.MaxValue)
        {
            for (var i = 0; i < nodes.Length; i++) nodes[i].Stamp = 0;
            generation = 1;
        }
        heapCount = 0;
        Expanded = 0;
        goalX = goal % stride;
        goalZ = goal / stride;
        ref var s = ref nodes[start];
        s.G = 0f;
        s.Parent = -1;
        s.Stamp = generation;
        Push(start, Heuristic(start));
    }

    /// <summary>Best first from the start until the goal is taken: every neighbour (A*) or only the jumps (the default).</summary>
    private bool Search(int start, bool jumping)
    {
        if (jumping) EnsureRuns();
        BeginSearch(start);
        while (heapCount > 0)
        {
            var n = Pop();
            if (n == goal) return Trace();
            // Coordinates are worked out once per cell taken; every step or jump from it adds to them.
            var x = n % stride;
            var z = n / stride;
            if (jumping) ExpandJumps(n, x, z);
            else ExpandNeighbours(n, x, z);
        }
        return false;
    }

    private void ExpandNeighbours(int n, int x, int z)
    {
        var gn = nodes[n].G;
        for (var sz = -1; sz <= 1; sz++)
        {
            for (var sx = -1; sx <= 1; sx++)
            {
                if (sx == 0 && sz == 0) continue;
                var m = n + sx + sz * stride;
                if (!open[m]) continue;
                if (sx != 0 && sz != 0)
                {
                    if (!open[n + sx] || !open[n + sz * stride]) continue;
                    Relax(m, gn + Diagonal, n, x + sx, z + sz);
                }
                else
                {
                    Relax(m, gn + 1f, n, x + sx, z + sz);
                }
            }
        }
    }

    private void ExpandJumps(int n, int x, int z)
    {
        var p = nodes[n].Parent;
        if (p < 0)
        {
            for (var dx = -1; dx <= 1; dx += 2)
            {
                Straight(n, x, z, dx, 0);
                Straight(n, x, z, 0, dx);
                Diagonally(n, x, z, dx, 1);
                Diagonally(n, x, z, dx, -1);
            }
            return;
        }
        var dirX = Math.Sign(x - p % stride);
        var dirZ = Math.Sign(z - p / stride);
        if (dirX != 0 && dirZ != 0)
        {
            Straight(n, x, z, 0, dirZ);
            Straight(n, x, z, dirX, 0);
            Diagonally(n, x, z, dirX, dirZ);
        }
        else if (dirX != 0)
        {
            var ahead = open[n + dirX];
            if (ahead) Straight(n, x, z, dirX, 0);
            for (var side = -1; side <= 1; side += 2)
            {
                if (!open[n + side * stride]) continue;
                if (ahead) Diagonally(n, x, z, dirX, side);
                Straight(n, x, z, 0, side);
            }
        }
        else
        {
            var ahead = open[n + dirZ * stride];
            if (ahead) Straight(n, x, z, 0, dirZ);
            for (var side = -1; side <= 1; side += 2)
            {
                if (!open[n + side]) continue;
                if (ahead) Diagonally(n, x, z, side, dirZ);
                Straight(n, x, z, side, 0);
            }
        }
    }

    /// <summary>A straight jump along x (<paramref name="sx"/> ±1) or z (<paramref name="sz"/> ±1) from cell (x, z).</summary>
    private void Straight(int n, int x, int z, int sx, int sz)
    {
        var k = JumpStraight(n, x, z, sx, sz);
        if (k <= 0) return;
        var jx = x + k * sx;
        var jz = z + k * sz;
        Relax(n + k * (sx + sz * stride), nodes[n].G + k, n, jx, jz);
    }

    private void Diagonally(int n, int x, int z, int sx, int sz)
    {
        var k = JumpDiagonal(n, x, z, sx, sz);
        if (k <= 0) return;
        Relax(n + k * (sx + sz * stride), nodes[n].G + k * Diagonal, n, x + k * sx, z + k * sz);
    }

    /// <summary>
    /// Cells along a row or column to the goal, or to the next cell where a side opens past a wall (a forced
    /// turn); 0 at a wall. The runs are read from a table, so a straight jump costs the same however far it goes.
    /// </summary>
    private int JumpStraight(int n, int x, int z, int sx, int sz)
    {
        int k = jumps[n][sx > 0 ? 0 : sx < 0 ? 1 : sz > 0 ? 2 : 3];
        var reach = k > 0 ? k : -k;
        if (reach > 0)
        {
            var ahead = sx != 0 ? (goalX - x) * sx : (goalZ - z) * sz;
            var inLine = sx != 0 ? goalZ == z : goalX == x;
            if (inLine && ahead >= 1 && ahead <= reach) return ahead;
        }
        return k > 0 ? k : 0;
    }

    /// <summary>
    /// Cells along a diagonal to the first one from which a straight jump finds a turn, or from whose row or
    /// column the goal is reached; 0 at a wall or a closed corner. Read from a table as well.
    /// </summary>
    private int JumpDiagonal(int n, int x, int z, int sx, int sz)
    {
        int k = jumps[n][4 + (sx > 0 ? 0 : 1) + (sz > 0 ? 0 : 2)];
        var reach = k > 0 ? k : -k;
        if (reach == 0) return 0;
        var toGoalX = goalX - x;
        var toGoalZ = goalZ - z;
        if (toGoalX * sx > 0 && toGoalZ * sz > 0)
        {
            var ax = Math.Abs(toGoalX);
            var az = Math.Abs(toGoalZ);
            var t = Math.Min(ax, az);
            if (t <= reach)
            {
                if (ax == az) return t;
                var m = n + t * (sx + sz * stride);
                var mx = x + t * sx;
                var mz = z + t * sz;
                var onward = ax > az ? JumpStraight(m, mx, mz, sx, 0) : JumpStraight(m, mx, mz, 0, sz);
                if (onward == Math.Abs(ax - az)) return t;
            }
        }
        return k > 0 ? k : 0;
    }

    private static int RunIndex(int d) => d == 1 ? 0 : d == -1 ? 1 : d > 0 ? 2 : 3;

    /// <summary>
    /// For each open cell and straight direction: k &gt; 0 when the next forced turn is k cells on, -k when
    /// k open cells lead to a wall with none on the way. Made again whenever the surface changes.
    /// </summary>
    private void EnsureRuns()
    {
        if (runsVersion == surface.Version) return;
        runsVersion = surface.Version;
        var o = open;
        ReadOnlySpan<int> dirs = [1, -1, stride, -stride];
        for (var r = 0; r < 4; r++)
        {
            var d = dirs[r];
            var side = r < 2 ? stride : 1;
            // Cells are filled from the far end of their line, so the next cell is always known first.
            var forward = d > 0;
            for (var i = 0; i < o.Length; i++)
            {
                var n = forward ? o.Length - 1 - i : i;
                ref var cell = ref jumps[n][r];
                var next = n + d;
                if (!o[n] || next < 0 || next >= o.Length || !o[next]) cell = 0;
                else if ((o[next + side] && !o[next + side - d]) || (o[next - side] && !o[next - side - d])) cell = 1;
                else
                {
                    var after = jumps[next][r];
                    cell = (short)(after > 0 ? after + 1 : after - 1);
                }
            }
        }
        BuildDiagonals();
    }

    private void BuildDiagonals()
    {
        var o = open;
        for (var r = 0; r < 4; r++)
        {
            var dx = (r & 1) == 0 ? 1 : -1;
            var dz = (r & 2) == 0 ? stride : -stride;
            var alongX = RunIndex(dx);
            var alongZ = RunIndex(dz);
            var forward = dz > 0;
            for (var i = 0; i < o.Length; i++)
            {
                var n = forward ? o.Length - 1 - i : i;
                ref var cell = ref jumps[n][4 + r];
                var m = n + dx + dz;
                // No cutting past a closed corner: both cells beside the step must be open.
                if (!o[n] || m < 0 || m >= o.Length || !o[m] || !o[n + dx] || !o[n + dz]) cell = 0;
                else if (jumps[m][alongX] > 0 || jumps[m][alongZ] > 0) cell = 1;
                else
                {
                    var after = jumps[m][4 + r];
                    cell = (short)(after > 0 ? after + 1 : after - 1);
                }
            }
        }
    }

    private float Heuristic(int n) => Heuristic(n % stride, n / stride);

    private float Heuristic(int x, int z)
    {
        var dx = Math.Abs(x - goalX);
        var dz = Math.Abs(z - goalZ);
        return dx > dz ? dx + (Diagonal - 1f) * dz : dz + (Diagonal - 1f) * dx;
    }

    private void Relax(int n, float cost, int from, int x, int z)
    {
        ref var node = ref nodes[n];
        if (node.Stamp == -generation) return;
        if (node.Stamp == generation)
        {
            if (cost >= node.G - 1e-5f) return;
            node.G = cost;
            node.Parent = from;
            var i = node.HeapIndex;
            heap[i].F = cost + heap[i].H;
            Up(i);
            return;
        }
        node.Stamp = generation;
        node.G = cost;
        node.Parent = from;
        var h = Heuristic(x, z);
        Push(n, h, cost + h);
    }

    private bool Trace()
    {
        cells.Clear();
        for (var n = goal; n >= 0; n = nodes[n].Parent) cells.Add(n);
        cells.Reverse();
        return true;
    }

    private void Push(int n, float h, float f = -1f)
    {
        var i = ++heapCount;
        heap[i] = new Entry { F = f < 0f ? h : f, H = h, Node = n };
        nodes[n].HeapIndex = i;
        Up(i);
    }

    private int Pop()
    {
        var top = heap[1].Node;
        nodes[top].Stamp = -generation;
        Expanded++;
        var last = heap[heapCount--];
        if (heapCount > 0)
        {
            heap[1] = last;
            nodes[last.Node].HeapIndex = 1;
            Down(1);
        }
        return top;
    }

    // Equal totals go to the entry nearer the goal: it cuts the ties that make A* flood open ground.
    private static bool Before(in Entry a, in Entry b) => a.F < b.F || (a.F == b.F && a.H < b.H);

    private void Up(int i)
    {
        var e = heap[i];
        while (i > 1)
        {
            var p = i >> 1;
            if (!Before(e, heap[p])) break;
            heap[i] = heap[p];
            nodes[heap[i].Node].HeapIndex = i;
            i = p;
        }
        heap[i] = e;
        nodes[e.Node].HeapIndex = i;
    }

    private void Down(int i)
    {
        var e = heap[i];
        while (true)
        {
            var c = i << 1;
            if (c > heapCount) break;
            if (c < heapCount && Before(heap[c + 1], heap[c])) c++;
            if (!Before(heap[c], e)) break;
            heap[i] = heap[c];
            nodes[heap[i].Node].HeapIndex = i;
            i = c;
        }
        heap[i] = e;
        nodes[e.Node].HeapIndex = i;
    }

    /// <summary>One cell's search state, together so a visit touches one cache line.</summary>
    private struct Node
    {
        public float G;
        public int Parent;
        public int Stamp;
        public int HeapIndex;
    }

    /// <summary>A cell's jumps: four straight (+x, -x, +z, -z), then four diagonal (+x+z, -x+z, +x-z, -x-z).</summary>
    [System.Runtime.CompilerServices.InlineArray(8)]
    private struct Jumps
    {
        private short first;
    }

    private struct Entry
    {
        public float F;
        public float H;
        public int Node;
    }
}
