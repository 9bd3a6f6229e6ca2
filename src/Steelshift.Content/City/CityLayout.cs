using System.Diagnostics;
using System.Numerics;
using Steelshift;
using Steelshift.Game;

namespace Steelshift.Content.City;

public enum BlockKind
{
    Buildings,
    Park,
}

public enum PropKind
{
    Lamp,
    Bench,
    Barrel,
    Tree,
}

/// <summary>A rectangle on the ground, x and z in metres.</summary>
public readonly record struct Area(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public float Width => MaxX - MinX;
    public float Depth => MaxZ - MinZ;
    public Vector3 Center => new((MinX + MaxX) / 2f, 0f, (MinZ + MaxZ) / 2f);

    public bool Contains(float x, float z) => x >= MinX && x < MaxX && z >= MinZ && z < MaxZ;

    public Area Inset(float by) => new(MinX + by, MinZ + by, MaxX - by, MaxZ - by);
}

public readonly record struct CityBlock(int Column, int Row, Area Area, BlockKind Kind);

public readonly record struct Building(int Block, Area Area, float Height, int Colour);

public readonly record struct Prop(PropKind Kind, Vector3 Position, float Yaw);

public readonly record struct ParkedCar(Vector3 Position, float Yaw, int Colour);

/// <summary>A fence run along one side of a park, its two ends on the ground.</summary>
public readonly record struct Fence(Vector3 From, Vector3 To);

/// <summary>
/// The city's plan, in metres on its own ground (y 0, the scene raises it): a grid of blocks with
/// streets between them, sidewalks round every block, the waterfront to the south. Everything comes
/// from one random source of its own, so the same seed draws the same city and the game's own
/// random stream is never touched.
/// </summary>
public sealed class CityLayout
{
    public const int Columns = 6;
    public const int Rows = 5;
    public const float Road = 10f;
    public const float BlockSize = 46f;
    public const float Pitch = BlockSize + Road;
    public const float Sidewalk = 3f;

    /// <summary>The quay's promenade south of the first street; the water begins past it.</summary>
    public const float QuayDepth = 12f;
    public const float WaterReach = 110f;
    public const float CellSize = 1f;

    /// <summary>Mixed into the seed so the city's stream differs from the engine's own for the same seed.</summary>
    private const int Salt = 0x5C17_0B1D;

    private readonly bool[] walkable;

    /// <summary>The street grid, as the game's traffic is handed it.</summary>
    public static readonly StreetGrid Grid = new(Columns, Rows, Road, BlockSize);

    public static readonly Area Extent = new(0f, 0f, Road + Columns * Pitch, Road + Rows * Pitch);

    /// <summary>The land the grid covers: the streets and blocks and the quay.</summary>
    public static readonly Area Land = Extent with { MinZ = -QuayDepth };

    public static readonly Area Water = new(Land.MinX - 60f, Land.MinZ - WaterReach, Land.MaxX + 60f, Land.MinZ);

    public int Seed { get; }

    /// <summary>World height of the ground, for the network and the walkable grid (the geometry is placed by the scene).</summary>
    public float Ground { get; private init; }
    public List<CityBlock> Blocks { get; } = [];
    public List<Building> Buildings { get; } = [];
    public List<Prop> Props { get; } = [];
    public List<ParkedCar> Cars { get; } = [];
    public List<Fence> Fences { get; } = [];
    public SidewalkNetwork Network { get; } = new() { CrossingCycle = 18f, CrossingOpenFor = 8f };

    /// <summary>Where the player starts: the middle of a street near the city's centre.</summary>
    public Vector3 Spawn { get; private set; }

    public List<Vector3> EnemySpawns { get; } = [];
    public List<Vector3> PoliceSpawns { get; } = [];
    public List<Vector3> QuestGivers { get; } = [];
    public Vector3 HelicopterSpawn { get; private set; }

    public int GridWidth { get; }
    public int GridDepth { get; }

    /// <summary>The grid's lower corner on the city's ground.</summary>
    public static Vector2 GridOrigin => new(Land.MinX, Land.MinZ);

    public ReadOnlySpan<bool> Walkable => walkable;

    /// <summary>The lanes of the streets, those holding a gang's spawn point closed: the gang stands in them and their fires burn on the road.</summary>
    public CityTrafficLanes TrafficLanes() => new(Grid, Network.CrossingCycle, Network.CrossingOpenFor, EnemySpawns);

    /// <summary>The walkable grid as navigation's surface, at the ground's world height.</summary>
    public NavSurface Surface(float agentRadius = 0.4f) =>
        NavSurface.FromGrid(GridWidth, GridDepth, CellSize, new Vector3(GridOrigin.X, Ground, GridOrigin.Y), walkable, default, agentRadius, 0.4f);

    private CityLayout(int seed)
    {
        Seed = seed;
        GridWidth = (int)MathF.Ceiling(Land.Width / CellSize);
        GridDepth = (int)MathF.Ceiling(Land.Depth / CellSize);
        walkable = new bool[GridWidth * GridDepth];
    }

    /// <summary>The city for <paramref name="seed"/>; <paramref name="ground"/> is the world height its walkers and navigation stand at.</summary>
    public static CityLayout Generate(int seed, float ground = 0f)
    {
        foreach (var city in Phases(seed, ground))
            if (city is not null) return city;
        throw new UnreachableException();
    }

    /// <summary>The same plan drawn a phase at a time: null after each costly phase, then the city, so a loading scene can spread it over frames.</summary>
    public static IEnumerable<CityLayout?> Phases(int seed, float ground = 0f)
    {
        var city = new CityLayout(seed) { Ground = ground };
        var random = new RandomSource(seed ^ Salt);
        city.PlanBlocks(random);
        yield return null;
        city.PlanStreets(random);
        city.PlanNetwork();
        yield return null;
        city.PlanWalkable();
        city.PlanMarkers();
        yield return city;
    }

    public static Area BlockArea(int column, int row)
    {
        var x = Road + column * Pitch;
        var z = Road + row * Pitch;
        return new Area(x, z, x + BlockSize, z + BlockSize);
    }

    /// <summary>True where the grid cell holding (x, z) is open ground.</summary>
    public bool IsWalkable(float x, float z)
    {
        var cx = (int)MathF.Floor((x - GridOrigin.X) / CellSize);
        var cz = (int)MathF.Floor((z - GridOrigin.Y) / CellSize);
        return (uint)cx < (uint)GridWidth && (uint)cz < (uint)GridDepth && walkable[cz * GridWidth + cx];
    }

    /// <summary>True in the streets: not on a block's sidewalk or lot, nor on the quay.</summary>
    public static bool IsStreet(float x, float z) => Grid.IsStreet(x, z);

    private void PlanBlocks(RandomSource random)
    {
        for (var row = 0; row < Rows; row++)
        {
            for (var column = 0; column < Columns; column++)
            {
                var kind = random.Value < 0.18f ? BlockKind.Park : BlockKind.Buildings;
                Blocks.Add(new CityBlock(column, row, BlockArea(column, row), kind));
            }
        }
        // A city without a park is a poorer one; the draw gives one where it gave none.
        if (!Blocks.Exists(b => b.Kind == BlockKind.Park))
        {
            var i = random.Range(0, Blocks.Count);
            Blocks[i] = Blocks[i] with { Kind = BlockKind.Park };
        }

        for (var i = 0; i < Blocks.Count; i++)
        {
            var block = Blocks[i];
            if (block.Kind == BlockKind.Park) PlanPark(block, random);
            else PlanBuildings(i, block, random);
            PlanSidewalkProps(block, random);
        }
    }

    private void PlanBuildings(int index, CityBlock block, RandomSource random)
    {
        var lots = block.Area.Inset(Sidewalk);
        var across = random.Range(2, 4);
        var along = random.Range(2, 4);
        // Taller towards the middle of the grid, lower by the water.
        var centre = new Vector2((Columns - 1) / 2f, Rows - 1f);
        var nearness = 1f - Vector2.Distance(new Vector2(block.Column, block.Row), centre) / 5f;
        var tallest = 14f + 36f * Math.Clamp(nearness, 0f, 1f);
        for (var i = 0; i < across; i++)
        {
            for (var j = 0; j < along; j++)
            {
                var area = new Area(
                    lots.MinX + lots.Width * i / across, lots.MinZ + lots.Depth * j / along,
                    lots.MinX + lots.Width * (i + 1) / across, lots.MinZ + lots.Depth * (j + 1) / along);
                var height = MathF.Round(random.Range(6f, tallest));
                Buildings.Add(new Building(index, area.Inset(0.4f), height, random.Range(0, 8)));
            }
        }
        // A barrel or two against a wall.
        for (var n = random.Range(0, 3); n > 0; n--)
        {
            var x = random.Range(lots.MinX + 2f, lots.MaxX - 2f);
            Props.Add(new Prop(PropKind.Barrel, new Vector3(x, 0f, lots.MinZ - 0.8f), 0f));
        }
    }

    private void PlanPark(CityBlock block, RandomSource random)
    {
        var a = block.Area.Inset(Sidewalk);
        var c = a.Center;
        // Fences along each side, with a gate in the middle where the paths come in.
        const float gate = 3f;
        Fences.Add(new Fence(new Vector3(a.MinX, 0f, a.MinZ), new Vector3(c.X - gate, 0f, a.MinZ)));
        Fences.Add(new Fence(new Vector3(c.X + gate, 0f, a.MinZ), new Vector3(a.MaxX, 0f, a.MinZ)));
        Fences.Add(new Fence(new Vector3(a.MinX, 0f, a.MaxZ), new Vector3(c.X - gate, 0f, a.MaxZ)));
        Fences.Add(new Fence(new Vector3(c.X + gate, 0f, a.MaxZ), new Vector3(a.MaxX, 0f, a.MaxZ)));
        Fences.Add(new Fence(new Vector3(a.MinX, 0f, a.MinZ), new Vector3(a.MinX, 0f, c.Z - gate)));
        Fences.Add(new Fence(new Vector3(a.MinX, 0f, c.Z + gate), new Vector3(a.MinX, 0f, a.MaxZ)));
        Fences.Add(new Fence(new Vector3(a.MaxX, 0f, a.MinZ), new Vector3(a.MaxX, 0f, c.Z - gate)));
        Fences.Add(new Fence(new Vector3(a.MaxX, 0f, c.Z + gate), new Vector3(a.MaxX, 0f, a.MaxZ)));

        // Trees in the four quarters, clear of the cross of paths.
        var trees = random.Range(6, 12);
        for (var n = 0; n < trees; n++)
        {
            var x = random.Range(a.MinX + 3f, a.MaxX - 3f);
            var z = random.Range(a.MinZ + 3f, a.MaxZ - 3f);
            if (MathF.Abs(x - c.X) < 4f || MathF.Abs(z - c.Z) < 4f) continue;
            Props.Add(new Prop(PropKind.Tree, new Vector3(x, 0f, z), random.Range(0f, 360f)));
        }
        // Benches facing the paths.
        Props.Add(new Prop(PropKind.Bench, c + new Vector3(-3.2f, 0f, 8f), 90f));
        Props.Add(new Prop(PropKind.Bench, c + new Vector3(3.2f, 0f, -8f), -90f));
        Props.Add(new Prop(PropKind.Bench, c + new Vector3(8f, 0f, 3.2f), 180f));
        Props.Add(new Prop(PropKind.Bench, c + new Vector3(-8f, 0f, -3.2f), 0f));
    }

    /// <summary>Lamps at the block's corners by the kerb, and now and then a bench against the wall, both clear of the walkers' lane.</summary>
    private void PlanSidewalkProps(CityBlock block, RandomSource random)
    {
        var a = block.Area.Inset(0.6f);
        Props.Add(new Prop(PropKind.Lamp, new Vector3(a.MinX, 0f, a.MinZ), 225f));
        Props.Add(new Prop(PropKind.Lamp, new Vector3(a.MaxX, 0f, a.MinZ), 135f));
        Props.Add(new Prop(PropKind.Lamp, new Vector3(a.MaxX, 0f, a.MaxZ), 45f));
        Props.Add(new Prop(PropKind.Lamp, new Vector3(a.MinX, 0f, a.MaxZ), -45f));
        if (block.Kind == BlockKind.Buildings && random.Value < 0.5f)
            Props.Add(new Prop(PropKind.Bench, new Vector3(block.Area.Center.X, 0f, block.Area.MinZ + Sidewalk - 0.3f), 180f));
    }

    /// <summary>Cars parked by the kerb, each street stretch between two junctions drawing its own.</summary>
    private void PlanStreets(RandomSource random)
    {
        const float kerb = 1.5f;
        for (var row = 0; row <= Rows; row++)
        {
            var z = row * Pitch;
            for (var column = 0; column < Columns; column++)
            {
                if (random.Value > 0.45f) continue;
                var x = Road + column * Pitch + random.Range(8f, BlockSize - 8f);
                var north = random.Value < 0.5f;
                Cars.Add(new ParkedCar(new Vector3(x, 0f, north ? z + Road - kerb : z + kerb), north ? 90f : -90f, random.Range(0, 6)));
            }
        }
        for (var column = 0; column <= Columns; column++)
        {
            var x = column * Pitch;
            for (var row = 0; row < Rows; row++)
            {
                if (random.Value > 0.45f) continue;
                var z = Road + row * Pitch + random.Range(8f, BlockSize - 8f);
                var east = random.Value < 0.5f;
                Cars.Add(new ParkedCar(new Vector3(east ? x + Road - kerb : x + kerb, 0f, z), east ? 0f : 180f, random.Range(0, 6)));
            }
        }
    }

    /// <summary>
    /// A loop round each block along the sidewalk's middle; at every junction crossings join the
    /// corners facing each other, those across the east-west streets a half cycle after the others.
    /// </summary>
    private void PlanNetwork()
    {
        const float walk = 2f;
        var corners = new int[Columns, Rows, 4];
        for (var row = 0; row < Rows; row++)
        {
            for (var column = 0; column < Columns; column++)
            {
                var a = BlockArea(column, row).Inset(Sidewalk / 2f);
                // 0 south-west, 1 south-east, 2 north-east, 3 north-west
                corners[column, row, 0] = Network.AddNode(new Vector3(a.MinX, Ground, a.MinZ));
                corners[column, row, 1] = Network.AddNode(new Vector3(a.MaxX, Ground, a.MinZ));
                corners[column, row, 2] = Network.AddNode(new Vector3(a.MaxX, Ground, a.MaxZ));
                corners[column, row, 3] = Network.AddNode(new Vector3(a.MinX, Ground, a.MaxZ));
                for (var k = 0; k < 4; k++) Network.AddEdge(corners[column, row, k], corners[column, row, (k + 1) % 4], walk);
            }
        }
        var half = Network.CrossingCycle / 2f;
        for (var row = 0; row < Rows; row++)
        {
            for (var column = 0; column < Columns; column++)
            {
                if (column + 1 < Columns)
                {
                    Network.AddEdge(corners[column, row, 1], corners[column + 1, row, 0], walk, crossing: true, phase: 0f);
                    Network.AddEdge(corners[column, row, 2], corners[column + 1, row, 3], walk, crossing: true, phase: 0f);
                }
                if (row + 1 < Rows)
                {
                    Network.AddEdge(corners[column, row, 3], corners[column, row + 1, 0], walk, crossing: true, phase: half);
                    Network.AddEdge(corners[column, row, 2], corners[column, row + 1, 1], walk, crossing: true, phase: half);
                }
            }
        }
    }

    /// <summary>Open ground everywhere on the land but inside buildings, fences, trees and benches.</summary>
    /// <summary>The ground a block's buildings stand on, seams included, and the lowest of their heights; null for a park.</summary>
    public (Area Lot, float Low)? BuildingLot(int block)
    {
        var found = false;
        Area lot = default;
        var low = float.MaxValue;
        foreach (var b in Buildings)
        {
            if (b.Block != block) continue;
            lot = found ? new Area(MathF.Min(lot.MinX, b.Area.MinX), MathF.Min(lot.MinZ, b.Area.MinZ), MathF.Max(lot.MaxX, b.Area.MaxX), MathF.Max(lot.MaxZ, b.Area.MaxZ)) : b.Area;
            low = MathF.Min(low, b.Height);
            found = true;
        }
        return found ? (lot, low) : null;
    }

    private void PlanWalkable()
    {
        Array.Fill(walkable, true);
        for (var i = 0; i < Blocks.Count; i++)
            if (BuildingLot(i) is (Area lot, _)) Close(lot);
        foreach (var f in Fences)
        {
            var min = Vector3.Min(f.From, f.To);
            var max = Vector3.Max(f.From, f.To);
            Close(new Area(min.X - 0.1f, min.Z - 0.1f, max.X + 0.1f, max.Z + 0.1f));
        }
        // Trees and benches stay put; lamps, barrels and cars can be knocked aside.
        foreach (var p in Props)
        {
            var across = MathF.Abs(MathF.Sin(p.Yaw * MathF.PI / 180f)) > 0.5f;
            var (hx, hz) = p.Kind switch
            {
                PropKind.Tree => (0.3f, 0.3f),
                PropKind.Bench => across ? (0.25f, 0.9f) : (0.9f, 0.25f),
                _ => (0f, 0f),
            };
            if (hx > 0f) Close(new Area(p.Position.X - hx, p.Position.Z - hz, p.Position.X + hx, p.Position.Z + hz));
        }
    }

    private void Close(Area area)
    {
        var x0 = Math.Max(0, (int)MathF.Floor((area.MinX - GridOrigin.X) / CellSize));
        var z0 = Math.Max(0, (int)MathF.Floor((area.MinZ - GridOrigin.Y) / CellSize));
        var x1 = Math.Min(GridWidth - 1, (int)MathF.Ceiling((area.MaxX - GridOrigin.X) / CellSize) - 1);
        var z1 = Math.Min(GridDepth - 1, (int)MathF.Ceiling((area.MaxZ - GridOrigin.Y) / CellSize) - 1);
        for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
                walkable[z * GridWidth + x] = false;
    }

    /// <summary>Road middles between junctions: the spawn and the empty markers later work fills in.</summary>
    private void PlanMarkers()
    {
        static Vector3 EastWestStreet(int column, int row) => new(Road + column * Pitch + BlockSize / 2f, 0f, row * Pitch + Road / 2f);
        static Vector3 NorthSouthStreet(int column, int row) => new(column * Pitch + Road / 2f, 0f, Road + row * Pitch + BlockSize / 2f);

        // Facing +Z down the long street through the middle of the city.
        Spawn = NorthSouthStreet(Columns / 2, Rows / 2 - 1);
        // One in each quarter of the city, its districts.
        EnemySpawns.Add(EastWestStreet(1, 1));
        EnemySpawns.Add(EastWestStreet(Columns - 2, 1));
        EnemySpawns.Add(EastWestStreet(1, Rows - 1));
        EnemySpawns.Add(EastWestStreet(Columns - 2, Rows - 1));
        // Round the edge of the city.
        PoliceSpawns.Add(NorthSouthStreet(0, 0));
        PoliceSpawns.Add(NorthSouthStreet(Columns, 0));
        PoliceSpawns.Add(NorthSouthStreet(0, Rows - 1));
        PoliceSpawns.Add(NorthSouthStreet(Columns, Rows - 1));
        PoliceSpawns.Add(EastWestStreet(Columns / 2, Rows));
        // And inside it, so nearly every street has one 60 to 120 away for the police to come from.
        PoliceSpawns.Add(NorthSouthStreet(2, 1));
        PoliceSpawns.Add(NorthSouthStreet(2, 3));
        PoliceSpawns.Add(NorthSouthStreet(4, 0));
        PoliceSpawns.Add(EastWestStreet(4, 4));
        PoliceSpawns.Add(NorthSouthStreet(2, 0));
        PoliceSpawns.Add(EastWestStreet(0, 3));
        QuestGivers.Add(Spawn + new Vector3(Road / 2f + Sidewalk / 2f, 0f, 8f));
        QuestGivers.Add(NorthSouthStreet(1, 2) + new Vector3(Road / 2f + Sidewalk / 2f, 0f, 0f));
        QuestGivers.Add(new Vector3(Extent.Center.X, 0f, -QuayDepth / 2f));
        var park = Blocks.Find(b => b.Kind == BlockKind.Park);
        HelicopterSpawn = park.Area.Center + new Vector3(0f, 60f, 0f);
    }
}
