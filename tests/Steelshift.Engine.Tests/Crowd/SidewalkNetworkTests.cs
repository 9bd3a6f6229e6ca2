/*
 * Checks the sidewalk graph that walkers move on: random points along its edges, the timing of
 * crossing lights, and the refusal of bad input. Each test builds a small network by adding nodes
 * and then joining them by the indices AddNode returns. Edges are numbered in the order they are
 * added, which the assertions rely on.
 */
using System.Numerics;
using Steelshift;
using Xunit;

namespace Steelshift.EngineTests.Crowd;

public sealed class SidewalkNetworkTests
{
    [Fact]
    public void Random_points_spread_over_the_sidewalks_by_length_and_never_onto_a_crossing()
    {
        var n = new SidewalkNetwork();
        var a = n.AddNode(Vector3.Zero);
        var b = n.AddNode(new Vector3(30f, 0f, 0f));
        var c = n.AddNode(new Vector3(30f, 0f, 10f));
        var d = n.AddNode(new Vector3(30f, 0f, 20f));
        n.AddEdge(a, b);
        n.AddEdge(b, c, crossing: true);
        n.AddEdge(c, d);
        var random = new RandomSource(4);
        // One counter per edge: 0 is 30 m long, 1 is the crossing and 2 is 10 m long. Of 4000
        // draws, about 3000 and 1000 should fall on the two sidewalks.
        var counts = new int[3];
        for (var i = 0; i < 4000; i++)
        {
            Assert.True(n.RandomPoint(random, out var edge, out var along));
            Assert.InRange(along, 0f, n.Edges[edge].Length);
            counts[edge]++;
        }

        Assert.Equal(0, counts[1]);
        // 30 m against 10 m: three to one.
        Assert.InRange(counts[0] / (double)counts[2], 2.6, 3.4);
    }

    [Theory]
    [InlineData(0.0, false)]
    [InlineData(4.9, false)]
    [InlineData(5.0, true)]
    [InlineData(9.9, true)]
    [InlineData(10.0, false)]
    [InlineData(25.0, true)]
    public void Crossing_lights_open_for_part_of_each_cycle(double time, bool open)
    {
        // Open while (time + phase) modulo the cycle is below 5: at 4.9 s that is 19.9, closed; at
        // 5 s it wraps to 0, open; at 10 s it reaches 5, closed again.
        var n = new SidewalkNetwork { CrossingCycle = 20f, CrossingOpenFor = 5f };
        n.AddEdge(n.AddNode(Vector3.Zero), n.AddNode(Vector3.UnitX * 8f), crossing: true, phase: 15f);

        Assert.Equal(open, n.IsCrossingOpen(0, time));
    }

    [Fact]
    public void Bad_edges_are_refused_when_the_network_is_made()
    {
        var n = new SidewalkNetwork();
        var a = n.AddNode(Vector3.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => n.AddEdge(a, a));
        Assert.Throws<ArgumentOutOfRangeException>(() => n.AddEdge(a, 7));
        // Both nodes are valid by themselves; it is the edge of 0.1 mm between them that is too
        // short to accept.
        Assert.Throws<ArgumentException>(() => n.AddEdge(a, n.AddNode(new Vector3(0f, 0f, 1e-4f))));
        Assert.Throws<ArgumentException>(() => n.AddNode(new Vector3(float.NaN, 0f, 0f)));
        Assert.False(new SidewalkNetwork().RandomPoint(new RandomSource(1), out _, out _));
    }
}
