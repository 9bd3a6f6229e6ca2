using System.Numerics;

namespace Steelshift.Benchmarks.Navigation;

/// <summary>
/// A generated city on a grid of 1 m cells: streets between blocks of uneven size, buildings split by
/// alleys and courtyards, parks with trees, and a few walled-off lots. Its sidewalk network runs round every block.
/// </summary>
internal static class CityGrid
{
    public static bool[] Cells(int size, int seed)
    {
        var random = new System.Random(seed);
        var open = new bool[size * size];
        Array.Fill(open, true);
        var xs = Cuts(random, size);
        var zs = Cuts(random, size);
        for (var bz = 0; bz + 1 < zs.Count; bz++)
        {
            for (var bx = 0; bx + 1 < xs.Count; bx++)
            {
                // The street is the first few cells of each stretch; the rest is the block.
                int x0 = xs[bx] + 12, x1 = xs[bx + 1] - 1, z0 = zs[bz] + 12, z1 = zs[bz + 1] - 1;
                if (x1 - x0 < 6 || z1 - z0 < 6) continue;
                var kind = random.Next(10);
                if (kind == 0) Park(random, open, size, x0, z0, x1, z1);
                else Buildings(random, open, size, x0 + 3, z0 + 3, x1 - 3, z1 - 3, kind == 1);
            }
        }
        return open;
    }

    private static List<int> Cuts(System.Random random, int size)
    {
        var cuts = new List<int> { 0 };
        while (cuts[^1] < size) cuts.Add(cuts[^1] + random.Next(45, 110));
        cuts[^1] = size;
        return cuts;
    }

    private static void Park(System.Random random, bool[] open, int size, int x0, int z0, int x1, int z1)
    {
        for (var i = 0; i < (x1 - x0) * (z1 - z0) / 40; i++)
        {
            int x = random.Next(x0, x1), z = random.Next(z0, z1);
            open[z * size + x] = false;
        }
    }

    /// <summary>Buildings filling the block with alleys between them; a closed lot has no way in at all.</summary>
    private static void Buildings(System.Random random, bool[] open, int size, int x0, int z0, int x1, int z1, bool closedLot)
    {
        if (closedLot)
        {
            for (var z = z0; z <= z1; z++)
                for (var x = x0; x <= x1; x++)
                    if (x == x0 || x == x1 || z == z0 || z == z1) open[z * size + x] = false;
            return;
        }
        for (var z = z0; z <= z1;)
        {
            var depth = random.Next(10, 30);
            for (var x = x0; x <= x1;)
            {
                var width = random.Next(8, 30);
                var courtyard = random.Next(6) == 0;
                for (var zz = z; zz < Math.Min(z + depth, z1 + 1); zz++)
                {
                    for (var xx = x; xx < Math.Min(x + width, x1 + 1); xx++)
                    {
                        var inner = courtyard && xx > x + 3 && xx < x + width - 4 && zz > z + 3 && zz < z + depth - 4;
                        if (!inner) open[zz * size + xx] = false;
                    }
                }
                x += width + random.Next(2, 5);
            }
            z += depth + random.Next(2, 5);
        }
    }

    /// <summary>Sidewalks round square blocks of <paramref name="block"/> metres, with crossings at every corner.</summary>
    public static SidewalkNetwork Sidewalks(int blocks, float block, Vector3 origin)
    {
        var n = new SidewalkNetwork();
        for (var z = 0; z <= blocks; z++)
            for (var x = 0; x <= blocks; x++) n.AddNode(origin + new Vector3(x * block, 0f, z * block));
        for (var z = 0; z <= blocks; z++)
        {
            for (var x = 0; x <= blocks; x++)
            {
                var i = z * (blocks + 1) + x;
                if (x < blocks) n.AddEdge(i, i + 1, 3f, crossing: z % 2 == 0 && x % 2 == 1, phase: x * 3f);
                if (z < blocks) n.AddEdge(i, i + blocks + 1, 3f);
            }
        }
        return n;
    }
}
