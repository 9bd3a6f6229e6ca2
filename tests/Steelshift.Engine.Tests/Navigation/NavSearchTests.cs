/*
 * Checks the grid path search and the surface it runs on, using grids handed straight to
 * NavSurface.FromGrid, with no engine or scene. Random grids drive a comparison of jump point
 * search with A*: the two must agree on whether a path exists and on its length. Small hand-made
 * grids then show how step height and agent radius cut a surface apart, and the last tests cover
 * refused arguments and the allocations of a warm search. The random numbers come from fixed
 * seeds, so a failing case comes up again on the next run.
 */
using System.Numerics;
using Steelshift;
using Xunit;

namespace Steelshift.EngineTests.Navigation;

public sealed class NavSearchTests
{
    /// <summary>Random blocks and scattered single cells: open ground, corridors and dead ends.</summary>
    private static NavSurface RandomGrid(System.Random random, int size)
    {
        var open = new bool[size * size];
        Array.Fill(open, true);
        // Draws may hit the same cell twice, so at most a sixth of the cells is closed here.
        for (var i = 0; i < size * size / 6; i++) open[random.Next(open.Length)] = false;
        for (var b = 0; b < size / 4; b++)
        {
            int x0 = random.Next(size), z0 = random.Next(size), w = random.Next(1, size / 4), d = random.Next(1, size / 4);
            for (var z = z0; z < Math.Min(size, z0 + d); z++)
                for (var x = x0; x < Math.Min(size, x0 + w); x++) open[z * size + x] = false;
        }
        return NavSurface.FromGrid(size, size, 1f, Vector3.Zero, open);
    }

    /// <summary>
    /// Cells are one unit wide and the grid starts at zero, so the point lies over the grid, but it
    /// may fall on a closed cell.
    /// </summary>
    private static Vector3 RandomPoint(System.Random random, int size) => new(random.NextSingle() * size, 0f, random.NextSingle() * size);

    [Fact]
    public void The_default_search_finds_paths_as_short_as_A_stars_on_random_grids()
    {
        var random = new System.Random(1234);
        var jump = new NavPath();
        var reference = new NavPath();
        var found = 0;
        for (var grid = 0; grid < 60; grid++)
        {
            var size = random.Next(16, 96);
            var surface = RandomGrid(random, size);
            var finder = new NavPathfinder(surface);
            for (var q = 0; q < 12; q++)
            {
                var from = RandomPoint(random, size);
                var to = RandomPoint(random, size);
                var case_ = $"grid {grid} ({size}), {from} to {to}";

                // Over cells both are shortest paths: equal length.
                var a = finder.FindPath(from, to, reference, NavSearchAlgorithm.AStar, smooth: false);
                var j = finder.FindPath(from, to, jump, NavSearchAlgorithm.JumpPoint, smooth: false);
                // Agreement covers failure too: a query that only one of the searches can solve
                // fails here, before the lengths are compared.
                Assert.True(a == j, case_);
                if (!a) continue;
                found++;
                // The slack is 1 % plus a millimetre, so a path of 50 units may differ by 0.501;
                // the fixed part keeps very short paths from failing on rounding.
                Assert.True(MathF.Abs(jump.Length - reference.Length) <= 0.01f * reference.Length + 1e-3f, $"{case_}: {jump.Length} against {reference.Length}");
                // Kept now because the next search writes into the same path.
                var raw = jump.Length;

                // Smoothed, the walk is never longer than A*'s, no shorter than a straight line, and every leg stays on open cells.
                finder.FindPath(from, to, jump, NavSearchAlgorithm.JumpPoint);
                Assert.True(jump.Length <= raw + 1e-3f, case_);
                Assert.True(jump.Length >= NavPath.FlatDistance(jump[0], jump[jump.CornerCount - 1]) - 1e-3f, case_);
                // The first leg is left out when the start lies on a closed cell, since no open
                // line can begin there.
                for (var i = 1; i < jump.CornerCount; i++)
                    if (i > 1 || surface.IsWalkable(from)) Assert.True(surface.LineOfSight(jump[i - 1], jump[i]), $"{case_}: leg {i}");
            }
        }
        // Keeps the test from passing on empty results: of 60 × 12 = 720 queries, more than 300
        // must reach the length checks.
        Assert.True(found > 300, $"only {found} queries had a path");
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.4f, true)]
    [InlineData(0.6f, false)]
    public void A_rise_above_the_step_height_parts_the_surface(float rise, bool connected)
    {
        const int size = 20;
        // Columns 0 to 9 stay at height 0 and columns 10 to 19 are raised, so every route between
        // the halves has to take the rise in one step.
        var heights = new float[size * size];
        for (var z = 0; z < size; z++)
            for (var x = size / 2; x < size; x++) heights[z * size + x] = rise;
        var surface = NavSurface.FromGrid(size, size, 0.5f, Vector3.Zero, Enumerable.Repeat(true, size * size).ToArray(), heights, stepHeight: 0.5f);

        Assert.Equal(connected, surface.AreConnected(2, 2, 17, 17));
        if (connected) Assert.Equal(rise, surface.HeightAt(surface.CellCenter(17, 17)), 3);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.2f, true)]
    [InlineData(0.6f, false)]
    public void The_agent_radius_closes_gaps_too_narrow_for_it(float radius, bool passable)
    {
        // A wall across the grid with a gap of three 0.5 m cells (1.5 m).
        const int size = 30;
        var open = Enumerable.Repeat(true, size * size).ToArray();
        // Only columns 10 to 12 of row 15 stay open. A radius of 0.2 on both sides leaves 1.1 m of
        // the gap, while 0.6 leaves 0.3 m, less than one cell.
        for (var x = 0; x < size; x++)
            if (x is < 10 or > 12) open[15 * size + x] = false;
        var surface = NavSurface.FromGrid(size, size, 0.5f, Vector3.Zero, open, agentRadius: radius);

        Assert.Equal(passable, surface.AreConnected(11, 2, 11, 27));
        Assert.False(surface.IsOpen(5, 15));
    }

    [Fact]
    public void A_grid_of_the_wrong_size_is_refused()
    {
        Assert.Throws<ArgumentException>(() => NavSurface.FromGrid(4, 4, 1f, Vector3.Zero, new bool[15]));
        // The empty array matches 0 × 4 cells, so the zero width is the only thing to refuse.
        Assert.Throws<ArgumentOutOfRangeException>(() => NavSurface.FromGrid(0, 4, 1f, Vector3.Zero, []));
        // NaN answers false to every ordered comparison, so a plain "not above zero" test written
        // as size <= 0 would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => NavSurface.FromGrid(4, 4, float.NaN, Vector3.Zero, new bool[16]));
    }

    [Fact]
    public void A_search_allocates_nothing_once_warm()
    {
        var surface = RandomGrid(new System.Random(5), 128);
        var finder = new NavPathfinder(surface);
        var path = new NavPath();
        var from = new Vector3(2f, 0f, 3f);
        var to = new Vector3(120f, 0f, 118f);
        // A first stretch grows the buffers and lets the runtime finish compiling: its tier-up may allocate on this thread.
        Run(200);

        // The counter belongs to this thread, so tests running on other threads don't disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(20);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        void Run(int times)
        {
            for (var i = 0; i < times; i++)
            {
                finder.FindPath(from, to, path);
                finder.FindPath(to, from, path, NavSearchAlgorithm.AStar);
            }
        }
    }
}
