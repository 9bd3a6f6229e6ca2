using System.Numerics;
using Steelshift;

namespace Steelshift.Game;

/// <summary>
/// The lanes of the city's streets, pure data: one each way in every street, on the right of its
/// middle, and through each junction a straight run or a quarter circle onto the lane of the street
/// turned into. Headings are 0 north (+Z), 1 east, 2 south, 3 west; a right turn is the next one. The
/// lights follow the walkers' crossings: cars go with the walkers beside them and wait while walkers
/// cross in front of them, with a pause between so a junction is empty when the other way starts.
/// </summary>
public sealed class CityTrafficLanes
{
    /// <summary>A lane's middle from the street's middle: clear of the parked cars by the kerb and of the oncoming lane.</summary>
    public const float LaneOffset = 1.5f;

    public readonly float Half;
    public readonly float StreetLength;

    /// <summary>Half a car's length: positions along a lane are its middle's.</summary>
    public const float HalfLength = 2.05f;

    /// <summary>A waiting car's front stands this far before its junction, behind the walkers' crossing.</summary>
    public const float StopGap = 3.5f;

    /// <summary>Where a waiting car's middle stands on its street.</summary>
    public readonly float StopAlong;

    /// <summary>Seconds before its end that a green light is treated as red by a car that can still stop.</summary>
    public const float Amber = 1.5f;

    private const float ClearBefore = 0.5f;
    private const float ClearAfter = 1.5f;

    private readonly bool[] closed;
    private readonly float cycle;
    private readonly float openFor;

    public StreetGrid Grid { get; }

    /// <summary>Junctions along x and along z.</summary>
    public int Columns => Grid.Columns + 1;
    public int Rows => Grid.Rows + 1;

    /// <param name="grid">The streets the lanes run in.</param>
    /// <param name="crossingCycle">Seconds of the walkers' crossing lights' cycle.</param>
    /// <param name="crossingOpenFor">How long of the cycle a crossing is open.</param>
    /// <param name="closedAt">Points whose streets are closed (a gang stands in them and their fires burn on the road).</param>
    public CityTrafficLanes(StreetGrid grid, float crossingCycle, float crossingOpenFor, IEnumerable<Vector3> closedAt)
    {
        ArgumentNullException.ThrowIfNull(grid);
        ArgumentNullException.ThrowIfNull(closedAt);
        Grid = grid;
        Half = grid.Road / 2f;
        StreetLength = grid.BlockSize;
        StopAlong = StreetLength - StopGap - HalfLength;
        cycle = crossingCycle;
        openFor = crossingOpenFor;
        closed = new bool[Columns * Rows * 4];
        foreach (var point in closedAt) Close(point);
    }

    /// <summary>Closes the street whose road holds <paramref name="point"/> (on the city's ground), both ways.</summary>
    public void Close(Vector3 point)
    {
        var c = (int)MathF.Floor(point.X / Grid.Pitch);
        var r = (int)MathF.Floor(point.Z / Grid.Pitch);
        var inX = point.X - c * Grid.Pitch;
        var inZ = point.Z - r * Grid.Pitch;
        if (inZ < Grid.Road && inX >= Grid.Road) SetClosed(c, r, 1);
        else if (inX < Grid.Road && inZ >= Grid.Road) SetClosed(c, r, 0);
    }

    private void SetClosed(int column, int row, int heading)
    {
        if (!InGrid(column, row)) return;
        closed[Index(column, row, heading)] = true;
        var (nc, nr) = Next(column, row, heading);
        if (InGrid(nc, nr)) closed[Index(nc, nr, (heading + 2) % 4)] = true;
    }

    private int Index(int column, int row, int heading) => (row * Columns + column) * 4 + heading;

    private bool InGrid(int column, int row) => (uint)column < (uint)Columns && (uint)row < (uint)Rows;

    public static Vector3 Direction(int heading) => heading switch
    {
        0 => Vector3.UnitZ,
        1 => Vector3.UnitX,
        2 => -Vector3.UnitZ,
        _ => -Vector3.UnitX,
    };

    /// <summary>The right hand of a heading (facing +Z it is +X).</summary>
    public static Vector3 RightOf(int heading) => Direction((heading + 1) % 4);

    public static (int Column, int Row) Next(int column, int row, int heading) => heading switch
    {
        0 => (column, row + 1),
        1 => (column + 1, row),
        2 => (column, row - 1),
        _ => (column - 1, row),
    };

    /// <summary>True where a street leaves the junction that way, open to traffic.</summary>
    public bool HasStreet(int column, int row, int heading)
    {
        if (!InGrid(column, row) || closed[Index(column, row, heading)]) return false;
        var (nc, nr) = Next(column, row, heading);
        return InGrid(nc, nr);
    }

    /// <summary>North-south traffic goes while the crossings over the east-west streets are open, and the other way round.</summary>
    public bool IsGreen(int heading, float time, out float left)
    {
        var t = time % cycle;
        if (t < 0f) t += cycle;
        var start = (heading % 2 == 0 ? cycle / 2f : 0f) + ClearBefore;
        var end = start - ClearBefore + openFor - ClearAfter;
        left = end - t;
        return t >= start && t < end;
    }

    public float PieceLength(in TrafficPlace place)
    {
        if (!place.InJunction) return StreetLength;
        var turn = Turn(place.Heading, place.Exit);
        return turn == 0 ? Grid.Road : MathF.PI / 2f * (Half - turn * LaneOffset);
    }

    /// <summary>0 straight on, 1 right, -1 left.</summary>
    public static int Turn(int heading, int exit) =>
        exit < 0 || exit == heading ? 0 : exit == (heading + 1) % 4 ? 1 : -1;

    /// <summary>The car's middle and forward at <paramref name="along"/> metres into its piece, on the city's ground.</summary>
    public void Pose(in TrafficPlace place, float along, out Vector3 position, out Vector3 forward)
    {
        var centre = Grid.JunctionCentre(place.Column, place.Row);
        var d = Direction(place.Heading);
        var right = RightOf(place.Heading);
        if (!place.InJunction)
        {
            position = centre + d * (Half + along) + right * LaneOffset;
            forward = d;
            return;
        }
        var start = centre - d * Half + right * LaneOffset;
        var turn = Turn(place.Heading, place.Exit);
        if (turn == 0)
        {
            position = start + d * along;
            forward = d;
            return;
        }
        var radius = Half - turn * LaneOffset;
        var angle = along / radius;
        var (sin, cos) = MathF.SinCos(angle);
        var pivot = start + right * (turn * radius);
        position = pivot - right * (turn * radius * cos) + d * (radius * sin);
        forward = d * cos + right * (turn * sin);
    }

    /// <summary>
    /// Moves <paramref name="place"/> on by <paramref name="distance"/>, into the junction at a street's
    /// end and out onto the street it turns into, choosing there the way out of the next one. False
    /// (and the place left at the end of its street) where no way on is open.
    /// </summary>
    public bool Advance(ref TrafficPlace place, float distance, RandomSource? random)
    {
        place.Along += distance;
        while (place.Along >= PieceLength(place))
        {
            if (!place.InJunction)
            {
                if (place.Exit < 0)
                {
                    place.Along = StreetLength;
                    return false;
                }
                place.Along -= StreetLength;
                (place.Column, place.Row) = Next(place.Column, place.Row, place.Heading);
                place.InJunction = true;
            }
            else
            {
                place.Along -= PieceLength(place);
                place.Heading = place.Exit;
                place.InJunction = false;
                var (nc, nr) = Next(place.Column, place.Row, place.Heading);
                place.Exit = random is null ? place.Heading : ChooseExit(nc, nr, place.Heading, random);
            }
        }
        return true;
    }

    /// <summary>The way out of a junction entered by <paramref name="heading"/>: straight on twice as likely as either turn; -1 at a dead end.</summary>
    public int ChooseExit(int column, int row, int heading, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var right = (heading + 1) % 4;
        var left = (heading + 3) % 4;
        var ws = HasStreet(column, row, heading) ? 2 : 0;
        var wr = HasStreet(column, row, right) ? 1 : 0;
        var wl = HasStreet(column, row, left) ? 1 : 0;
        var total = ws + wr + wl;
        if (total == 0) return -1;
        var pick = random.Range(0, total);
        return pick < ws ? heading : pick < ws + wr ? right : left;
    }

    /// <summary>The place at <paramref name="distance"/> ahead, turning where the car means to turn and straight on past that.</summary>
    public TrafficPlace Ahead(in TrafficPlace place, float distance)
    {
        var p = place;
        Advance(ref p, distance, null);
        return p;
    }

    /// <summary>A place on the street leaving the junction by <paramref name="heading"/>, with its way out of the next junction chosen.</summary>
    public TrafficPlace OnStreet(int column, int row, int heading, float along, RandomSource random)
    {
        var (nc, nr) = Next(column, row, heading);
        return new TrafficPlace
        {
            Column = column,
            Row = row,
            Heading = heading,
            Along = along,
            Exit = ChooseExit(nc, nr, heading, random),
        };
    }
}
