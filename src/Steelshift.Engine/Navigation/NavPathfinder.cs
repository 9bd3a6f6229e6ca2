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
    private readonly float[] g;
    private readonly int[] parent;
    private readonly int[] state;
    private readonly int[] heapIndex;
    private readonly Entry[] heap;
    private readonly int[][] runs;
    private readonly int[][] diagonals;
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
        g = new float[open.Length];
        parent = new int[open.Length];
        state = new int[open.Length];
        heapIndex = new int[open.Length];
        heap = new Entry[open.Length + 1];
        runs = [new int[open.Length], new int[open.Length], new int[open.Length], new int[open.Length]];
        diagonals = [new int[open.Length], new int[open.Length], new int[open.Length], new int[open.Length]];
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
        var found = algorithm == NavSearchAlgorithm.AStar ? SearchAStar(start) : SearchJumpPoint(start);
        if (!found) return false;

        var goalPoint = goalSnapped ? s.CellCenter(gx, gz) : to with { Y = s.HeightAt(to) };
        var points = path.Points;
        if (startSnapped) points.Add(from);
        BuildCorners(startSnapped ? new Vector2(sx + 0.5f, sz + 0.5f) : ToCells(from), ToCells(goalPoint));
        if (smooth) PullString();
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

    private void BeginSearch(int start)
    {
        if (++generation == int.MaxValue)
        {
            Array.Clear(state);
            generation = 1;
        }
        heapCount = 0;
        Expanded = 0;
        goalX = goal % stride;
        goalZ = goal / stride;
        g[start] = 0f;
        parent[start] = -1;
        state[start] = generation;
        Push(start, Heuristic(start));
    }

    private bool SearchAStar(int start)
    {
        BeginSearch(start);
        ReadOnlySpan<int> straight = [1, -1, stride, -stride];
        while (heapCount > 0)
        {
            var n = Pop();
            if (n == goal) return Trace();
            var gn = g[n];
            foreach (var d in straight)
                if (open[n + d]) Relax(n + d, gn + 1f, n);
            for (var sx = -1; sx <= 1; sx += 2)
            {
                for (var sz = -stride; sz <= stride; sz += 2 * stride)
                {
                    var m = n + sx + sz;
                    if (open[m] && open[n + sx] && open[n + sz]) Relax(m, gn + Diagonal, n);
                }
            }
        }
        return false;
    }

    private bool SearchJumpPoint(int start)
    {
        EnsureRuns();
        BeginSearch(start);
        while (heapCount > 0)
        {
            var n = Pop();
            if (n == goal) return Trace();
            var p = parent[n];
            if (p < 0)
            {
                for (var dx = -1; dx <= 1; dx += 2)
                {
                    Straight(n, dx, stride);
                    Straight(n, dx * stride, 1);
                    for (var dz = -stride; dz <= stride; dz += 2 * stride) Diagonally(n, dx, dz);
                }
                continue;
            }
            var dirX = Math.Sign(n % stride - p % stride);
            var dirZ = Math.Sign(n / stride - p / stride) * stride;
            if (dirX != 0 && dirZ != 0)
            {
                Straight(n, dirZ, 1);
                Straight(n, dirX, stride);
                Diagonally(n, dirX, dirZ);
            }
            else
            {
                var d = dirX != 0 ? dirX : dirZ;
                var side = dirX != 0 ? stride : 1;
                var ahead = open[n + d];
                if (ahead) Straight(n, d, side);
                if (open[n + side])
                {
                    if (ahead) Diagonally(n, dirX != 0 ? d : side, dirX != 0 ? side : d);
                    Straight(n, side, dirX != 0 ? 1 : stride);
                }
                if (open[n - side])
                {
                    if (ahead) Diagonally(n, dirX != 0 ? d : -side, dirX != 0 ? -side : d);
                    Straight(n, -side, dirX != 0 ? 1 : stride);
                }
            }
        }
        return false;
    }

    private void Straight(int from, int d, int side)
    {
        var j = JumpStraight(from, d, side);
        if (j >= 0) Relax(j, g[from] + Octile(from, j), from);
    }

    private void Diagonally(int from, int dx, int dz)
    {
        var j = JumpDiagonal(from, dx, dz);
        if (j >= 0) Relax(j, g[from] + Octile(from, j), from);
    }

    /// <summary>
    /// Along a row or column to the goal, or to the next cell where a side opens past a wall (a forced turn);
    /// -1 at a wall. The runs are read from a table, so a straight jump costs the same however far it goes.
    /// </summary>
    private int JumpStraight(int n, int d, int side)
    {
        var k = runs[RunIndex(d)][n];
        var reach = k > 0 ? k : -k;
        if (reach > 0)
        {
            int along, across, goalAlong, goalAcross;
            if (side == stride)
            {
                along = n % stride;
                across = n / stride;
                goalAlong = goalX;
                goalAcross = goalZ;
            }
            else
            {
                along = n / stride;
                across = n % stride;
                goalAlong = goalZ;
                goalAcross = goalX;
            }
            var ahead = (goalAlong - along) * (d > 0 ? 1 : -1);
            if (goalAcross == across && ahead >= 1 && ahead <= reach) return goal;
        }
        return k > 0 ? n + k * d : -1;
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
            var table = runs[r];
            // Cells are filled from the far end of their line, so the next cell is always known first.
            var forward = d > 0;
            for (var i = 0; i < o.Length; i++)
            {
                var n = forward ? o.Length - 1 - i : i;
                if (!o[n])
                {
                    table[n] = 0;
                    continue;
                }
                var next = n + d;
                if (next < 0 || next >= o.Length || !o[next]) table[n] = 0;
                else if ((o[next + side] && !o[next + side - d]) || (o[next - side] && !o[next - side - d])) table[n] = 1;
                else
                {
                    var after = table[next];
                    table[n] = after > 0 ? after + 1 : after - 1;
                }
            }
        }
        BuildDiagonals();
    }

    /// <summary>
    /// Along a diagonal to the first cell from which a straight jump finds a turn, or from whose row or
    /// column the goal is reached; -1 at a wall or a closed corner. Read from a table as well.
    /// </summary>
    private int JumpDiagonal(int n, int dx, int dz)
    {
        var k = diagonals[DiagonalIndex(dx, dz)][n];
        var reach = k > 0 ? k : -k;
        if (reach == 0) return -1;
        var toGoalX = goalX - n % stride;
        var toGoalZ = goalZ - n / stride;
        var signZ = dz > 0 ? 1 : -1;
        if (toGoalX * dx > 0 && toGoalZ * signZ > 0)
        {
            var t = Math.Min(Math.Abs(toGoalX), Math.Abs(toGoalZ));
            if (t <= reach)
            {
                var m = n + t * (dx + dz);
                if (m == goal) return m;
                var onward = Math.Abs(toGoalX) > Math.Abs(toGoalZ) ? JumpStraight(m, dx, stride) : JumpStraight(m, dz, 1);
                if (onward == goal) return m;
            }
        }
        return k > 0 ? n + k * (dx + dz) : -1;
    }

    private static int DiagonalIndex(int dx, int dz) => (dx > 0 ? 0 : 1) + (dz > 0 ? 0 : 2);

    private void BuildDiagonals()
    {
        var o = open;
        for (var r = 0; r < 4; r++)
        {
            var dx = (r & 1) == 0 ? 1 : -1;
            var dz = (r & 2) == 0 ? stride : -stride;
            var alongX = runs[RunIndex(dx)];
            var alongZ = runs[RunIndex(dz)];
            var table = diagonals[r];
            var forward = dz > 0;
            for (var i = 0; i < o.Length; i++)
            {
                var n = forward ? o.Length - 1 - i : i;
                if (!o[n])
                {
                    table[n] = 0;
                    continue;
                }
                var m = n + dx + dz;
                // No cutting past a closed corner: both cells beside the step must be open.
                if (m < 0 || m >= o.Length || !o[m] || !o[n + dx] || !o[n + dz]) table[n] = 0;
                else if (alongX[m] > 0 || alongZ[m] > 0) table[n] = 1;
                else
                {
                    var after = table[m];
                    table[n] = after > 0 ? after + 1 : after - 1;
                }
            }
        }
    }

    private float Octile(int a, int b)
    {
        var dx = Math.Abs(a % stride - b % stride);
        var dz = Math.Abs(a / stride - b / stride);
        return dx > dz ? dx + (Diagonal - 1f) * dz : dz + (Diagonal - 1f) * dx;
    }

    private float Heuristic(int n)
    {
        var dx = Math.Abs(n % stride - goalX);
        var dz = Math.Abs(n / stride - goalZ);
        return dx > dz ? dx + (Diagonal - 1f) * dz : dz + (Diagonal - 1f) * dx;
    }

    private void Relax(int n, float cost, int from)
    {
        var s = state[n];
        if (s == -generation) return;
        if (s == generation)
        {
            if (cost >= g[n] - 1e-5f) return;
            g[n] = cost;
            parent[n] = from;
            var i = heapIndex[n];
            heap[i].F = cost + heap[i].H;
            Up(i);
            return;
        }
        state[n] = generation;
        g[n] = cost;
        parent[n] = from;
        var h = Heuristic(n);
        Push(n, h, cost + h);
    }

    private bool Trace()
    {
        cells.Clear();
        for (var n = goal; n >= 0; n = parent[n]) cells.Add(n);
        cells.Reverse();
        return true;
    }

    private void Push(int n, float h, float f = -1f)
    {
        var i = ++heapCount;
        heap[i] = new Entry { F = f < 0f ? h : f, H = h, Node = n };
        heapIndex[n] = i;
        Up(i);
    }

    private int Pop()
    {
        var top = heap[1].Node;
        state[top] = -generation;
        Expanded++;
        var last = heap[heapCount--];
        if (heapCount > 0)
        {
            heap[1] = last;
            heapIndex[last.Node] = 1;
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
            heapIndex[heap[i].Node] = i;
            i = p;
        }
        heap[i] = e;
        heapIndex[e.Node] = i;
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
            heapIndex[heap[i].Node] = i;
            i = c;
        }
        heap[i] = e;
        heapIndex[e.Node] = i;
    }

    private struct Entry
    {
        public float F;
        public float H;
        public int Node;
    }
}
