using System.Numerics;

namespace Steelshift;

/// <summary>
/// A walkable surface: a grid of square cells over the ground (x, z), each with a height and a flag.
/// Cells too close to a wall or a drop for the agent's radius, and the upper side of any rise higher
/// than the step height, are left out, so two open neighbours are always walkable one to the other.
/// </summary>
public sealed class NavSurface
{
    /// <summary>The largest grid made: 4096 × 4096 cells.</summary>
    public const int MaxCells = 4096 * 4096;

    private readonly bool[] ground;
    private readonly float[] heights;
    private readonly bool[] open;
    private readonly int[] region;
    private readonly (int Dx, int Dz)[] erosion;

    private NavSurface(int width, int depth, float cellSize, Vector2 origin, float agentRadius, float stepHeight)
    {
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        Origin = origin;
        AgentRadius = agentRadius;
        StepHeight = stepHeight;
        Stride = width + 2;
        ground = new bool[width * depth];
        heights = new float[width * depth];
        open = new bool[Stride * (depth + 2)];
        region = new int[open.Length];
        erosion = ErosionDisc(agentRadius / cellSize);
    }

    public int Width { get; }
    public int Depth { get; }
    public float CellSize { get; }

    /// <summary>World x and z of the grid's lower corner.</summary>
    public Vector2 Origin { get; }

    public float AgentRadius { get; }
    public float StepHeight { get; }

    /// <summary>How many cells an agent can stand on.</summary>
    public int OpenCells { get; private set; }

    /// <summary>Bumped whenever cells change, so paths made before can be made again.</summary>
    public int Version { get; private set; }

    /// <summary>Row length of the padded grid the searches walk (a closed border saves bounds checks).</summary>
    internal int Stride { get; }

    internal bool[] Open => open;

    internal int[] Regions => region;

    internal float[] Heights => heights;

    /// <summary>
    /// A surface from a grid a generator already knows (streets, sidewalks): <paramref name="walkable"/> and
    /// <paramref name="heights"/> hold one value per cell, row by row along +x, rows along +z.
    /// </summary>
    public static NavSurface FromGrid(int width, int depth, float cellSize, Vector3 origin, ReadOnlySpan<bool> walkable,
        ReadOnlySpan<float> heights = default, float agentRadius = 0f, float stepHeight = 0.4f)
    {
        if (width < 1 || depth < 1 || (long)width * depth > MaxCells)
            throw new ArgumentOutOfRangeException(nameof(width), $"a grid of {width} × {depth} cells is not between 1 and {MaxCells} cells");
        if (!(cellSize > 1e-3f) || !float.IsFinite(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize));
        if (walkable.Length != width * depth) throw new ArgumentException($"{walkable.Length} flags for {width * depth} cells", nameof(walkable));
        if (!heights.IsEmpty && heights.Length != width * depth) throw new ArgumentException($"{heights.Length} heights for {width * depth} cells", nameof(heights));
        var s = new NavSurface(width, depth, cellSize, new Vector2(origin.X, origin.Z), Math.Max(0f, agentRadius), Math.Max(0f, stepHeight));
        for (var i = 0; i < walkable.Length; i++)
        {
            var h = heights.IsEmpty ? origin.Y : heights[i];
            s.ground[i] = walkable[i] && float.IsFinite(h);
            s.heights[i] = float.IsFinite(h) ? h : origin.Y;
        }
        s.Rebuild(0, 0, width - 1, depth - 1);
        return s;
    }

    internal static NavSurface Empty(NavBakeSettings settings)
    {
        var width = Math.Max(1, (int)MathF.Ceiling((settings.Max.X - settings.Min.X) / settings.CellSize));
        var depth = Math.Max(1, (int)MathF.Ceiling((settings.Max.Z - settings.Min.Z) / settings.CellSize));
        return new NavSurface(width, depth, settings.CellSize, new Vector2(settings.Min.X, settings.Min.Z), settings.AgentRadius, settings.StepHeight);
    }

    internal void SetGround(int x, int z, bool walkable, float height)
    {
        var i = z * Width + x;
        ground[i] = walkable;
        heights[i] = height;
    }

    /// <summary>Whether an agent can stand in cell (x, z).</summary>
    public bool IsOpen(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth && open[Index(x, z)];

    public bool IsWalkable(Vector3 position) => TryGetCell(position, out var x, out var z) && open[Index(x, z)];

    /// <summary>The cell under a world position; false outside the grid.</summary>
    public bool TryGetCell(Vector3 position, out int x, out int z)
    {
        var fx = (position.X - Origin.X) / CellSize;
        var fz = (position.Z - Origin.Y) / CellSize;
        x = float.IsFinite(fx) ? (int)MathF.Floor(fx) : -1;
        z = float.IsFinite(fz) ? (int)MathF.Floor(fz) : -1;
        return (uint)x < (uint)Width && (uint)z < (uint)Depth;
    }

    /// <summary>The middle of cell (x, z) on its ground.</summary>
    public Vector3 CellCenter(int x, int z) =>
        new(Origin.X + (x + 0.5f) * CellSize, heights[z * Width + x], Origin.Y + (z + 0.5f) * CellSize);

    /// <summary>The ground height at a point: blended from the nearby open cells so slopes read smooth, not as stairs.</summary>
    public float HeightAt(Vector3 position)
    {
        if (!TryGetCell(position, out var cx, out var cz)) return position.Y;
        var own = heights[cz * Width + cx];
        var fx = (position.X - Origin.X) / CellSize - 0.5f;
        var fz = (position.Z - Origin.Y) / CellSize - 0.5f;
        var x0 = (int)MathF.Floor(fx);
        var z0 = (int)MathF.Floor(fz);
        var tx = fx - x0;
        var tz = fz - z0;
        float sum = 0f, weight = 0f;
        for (var j = 0; j < 2; j++)
        {
            for (var i = 0; i < 2; i++)
            {
                var x = x0 + i;
                var z = z0 + j;
                if ((uint)x >= (uint)Width || (uint)z >= (uint)Depth || !ground[z * Width + x]) continue;
                var h = heights[z * Width + x];
                if (MathF.Abs(h - own) > StepHeight) continue;
                var w = (i == 0 ? 1f - tx : tx) * (j == 0 ? 1f - tz : tz);
                sum += h * w;
                weight += w;
            }
        }
        return weight > 1e-6f ? sum / weight : own;
    }

    /// <summary>
    /// The nearest point an agent can stand on, within <paramref name="maxDistance"/> (in the x-z plane):
    /// the point itself when its cell is open, otherwise the middle of the nearest open cell.
    /// </summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out Vector3 hit)
    {
        hit = position;
        if (!Rigidbody.IsFinite(position) || float.IsNaN(maxDistance)) return false;
        if (IsWalkable(position))
        {
            hit = position with { Y = HeightAt(position) };
            return true;
        }
        if (!NearestOpenCell(position, maxDistance, out var x, out var z)) return false;
        hit = CellCenter(x, z);
        return true;
    }

    internal bool NearestOpenCell(Vector3 position, float maxDistance, out int bestX, out int bestZ, int inRegion = 0)
    {
        bestX = bestZ = -1;
        var px = (position.X - Origin.X) / CellSize;
        var pz = (position.Z - Origin.Y) / CellSize;
        var cx = (int)MathF.Floor(Math.Clamp(px, -1f, Width));
        var cz = (int)MathF.Floor(Math.Clamp(pz, -1f, Depth));
        var limit = maxDistance / CellSize;
        // A point outside the grid starts its rings at the grid's edge.
        var outside = MathF.Max(MathF.Max(-px, px - Width), MathF.Max(-pz, pz - Depth));
        var maxRing = (int)MathF.Min(MathF.Ceiling(limit) + 1, Math.Max(Width, Depth) + 2);
        var best = float.MaxValue;
        for (var ring = 0; ring <= maxRing; ring++)
        {
            // Once a hit is found, a farther ring cannot hold a nearer cell.
            if (best < float.MaxValue && (ring - 1) > MathF.Sqrt(best)) break;
            if (ring - 1 > limit + MathF.Max(outside, 0f) + 1) break;
            for (var dz = -ring; dz <= ring; dz++)
            {
                var edge = dz == -ring || dz == ring;
                for (var dx = -ring; dx <= ring; dx += edge ? 1 : 2 * ring)
                {
                    var x = cx + dx;
                    var z = cz + dz;
                    if (!IsOpen(x, z) || (inRegion != 0 && region[Index(x, z)] != inRegion)) { if (ring == 0) break; continue; }
                    var ox = x + 0.5f - px;
                    var oz = z + 0.5f - pz;
                    var d = ox * ox + oz * oz;
                    if (d < best && d <= (limit + 0.71f) * (limit + 0.71f))
                    {
                        best = d;
                        bestX = x;
                        bestZ = z;
                    }
                    if (ring == 0) break;
                }
            }
        }
        return bestX >= 0;
    }

    /// <summary>Whether a straight walk between two points stays on open cells (a corner passed exactly needs both sides open).</summary>
    public bool LineOfSight(Vector3 from, Vector3 to) =>
        LineOfSight((from.X - Origin.X) / CellSize, (from.Z - Origin.Y) / CellSize, (to.X - Origin.X) / CellSize, (to.Z - Origin.Y) / CellSize);

    internal bool LineOfSight(float ax, float az, float bx, float bz)
    {
        if (!float.IsFinite(ax) || !float.IsFinite(az) || !float.IsFinite(bx) || !float.IsFinite(bz)) return false;
        var x = (int)MathF.Floor(ax);
        var z = (int)MathF.Floor(az);
        var ex = (int)MathF.Floor(bx);
        var ez = (int)MathF.Floor(bz);
        if (!IsOpen(x, z) || !IsOpen(ex, ez)) return false;
        var dx = bx - ax;
        var dz = bz - az;
        var stepX = Math.Sign(dx);
        var stepZ = Math.Sign(dz);
        var deltaX = stepX != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        var deltaZ = stepZ != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        var maxX = stepX > 0 ? (x + 1 - ax) * deltaX : stepX < 0 ? (ax - x) * deltaX : float.PositiveInfinity;
        var maxZ = stepZ > 0 ? (z + 1 - az) * deltaZ : stepZ < 0 ? (az - z) * deltaZ : float.PositiveInfinity;
        var steps = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        // Steps through the padded grid by index: the closed border stands for everything outside.
        var i = Index(x, z);
        var di = stepX;
        var dk = stepZ * Stride;
        var o = open;
        // Crossings up to the end point; one exactly at the end (a point on a cell edge) leads nowhere.
        while (MathF.Min(maxX, maxZ) < 1f - 1e-6f && steps-- > 0)
        {
            if (MathF.Abs(maxX - maxZ) < 1e-5f)
            {
                if (!o[i + di] || !o[i + dk]) return false;
                i += di + dk;
                maxX += deltaX;
                maxZ += deltaZ;
            }
            else if (maxX < maxZ)
            {
                i += di;
                maxX += deltaX;
            }
            else
            {
                i += dk;
                maxZ += deltaZ;
            }
            if (!o[i]) return false;
        }
        return true;
    }

    /// <summary>Whether an agent can walk from one open cell to another at all.</summary>
    public bool AreConnected(int ax, int az, int bx, int bz) =>
        IsOpen(ax, az) && IsOpen(bx, bz) && region[Index(ax, az)] == region[Index(bx, bz)];

    internal int Index(int x, int z) => (z + 1) * Stride + x + 1;

    internal int CellX(int index) => index % Stride - 1;

    internal int CellZ(int index) => index / Stride - 1;

    /// <summary>Makes the open flags of a region afresh from the ground below it, then the connected regions of the whole grid.</summary>
    internal void Rebuild(int x0, int z0, int x1, int z1)
    {
        var reach = 2 + (int)MathF.Ceiling(AgentRadius / CellSize);
        x0 = Math.Max(0, x0 - reach);
        z0 = Math.Max(0, z0 - reach);
        x1 = Math.Min(Width - 1, x1 + reach);
        z1 = Math.Min(Depth - 1, z1 + reach);
        for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
                open[Index(x, z)] = ground[z * Width + x] && !AboveDrop(x, z);
        if (erosion.Length > 0)
        {
            // Cells near a closed one close too; only edge cells of the closed area spread, once each.
            var closing = new List<int>();
            var ex0 = Math.Max(0, x0 - reach);
            var ez0 = Math.Max(0, z0 - reach);
            var ex1 = Math.Min(Width - 1, x1 + reach);
            var ez1 = Math.Min(Depth - 1, z1 + reach);
            for (var z = ez0; z <= ez1; z++)
                for (var x = ex0; x <= ex1; x++)
                    if (!open[Index(x, z)] && HasOpenNeighbour(x, z)) closing.Add(z * Width + x);
            foreach (var c in closing)
            {
                var cx = c % Width;
                var cz = c / Width;
                foreach (var (ddx, ddz) in erosion)
                {
                    var x = cx + ddx;
                    var z = cz + ddz;
                    if (x >= x0 && x <= x1 && z >= z0 && z <= z1) open[Index(x, z)] = false;
                }
            }
        }
        LabelRegions();
        Version++;
    }

    private bool HasOpenNeighbour(int x, int z) => IsOpen(x + 1, z) || IsOpen(x - 1, z) || IsOpen(x, z + 1) || IsOpen(x, z - 1);

    /// <summary>The upper cell of a rise above the step height closes, so agents never walk off or up a ledge.</summary>
    private bool AboveDrop(int x, int z)
    {
        var h = heights[z * Width + x];
        return Lower(x + 1, z, h) || Lower(x - 1, z, h) || Lower(x, z + 1, h) || Lower(x, z - 1, h);
    }

    private bool Lower(int x, int z, float h)
    {
        if ((uint)x >= (uint)Width || (uint)z >= (uint)Depth) return false;
        var i = z * Width + x;
        // No ground at all is a drop too.
        return !ground[i] || h - heights[i] > StepHeight;
    }

    private void LabelRegions()
    {
        Array.Clear(region);
        var stack = new Stack<int>();
        var next = 0;
        var count = 0;
        for (var i = 0; i < open.Length; i++)
        {
            if (!open[i] || region[i] != 0) continue;
            next++;
            region[i] = next;
            stack.Push(i);
            while (stack.Count > 0)
            {
                var c = stack.Pop();
                count++;
                Spread(c + 1, next, stack);
                Spread(c - 1, next, stack);
                Spread(c + Stride, next, stack);
                Spread(c - Stride, next, stack);
            }
        }
        OpenCells = count;
    }

    private void Spread(int i, int label, Stack<int> stack)
    {
        if (!open[i] || region[i] != 0) return;
        region[i] = label;
        stack.Push(i);
    }

    private static (int, int)[] ErosionDisc(float radiusInCells)
    {
        if (radiusInCells <= 0f) return [];
        // A cell closes when its middle is nearer than the radius to the closed cell's edge.
        var r = (int)MathF.Ceiling(radiusInCells + 0.5f);
        var list = new List<(int, int)>();
        for (var dz = -r; dz <= r; dz++)
            for (var dx = -r; dx <= r; dx++)
                if ((dx != 0 || dz != 0) && EdgeDistance(dx, dz) < radiusInCells) list.Add((dx, dz));
        return [.. list];
    }

    private static float EdgeDistance(int dx, int dz)
    {
        var ax = MathF.Max(0f, MathF.Abs(dx) - 0.5f);
        var az = MathF.Max(0f, MathF.Abs(dz) - 0.5f);
        return MathF.Sqrt(ax * ax + az * az);
    }
}
