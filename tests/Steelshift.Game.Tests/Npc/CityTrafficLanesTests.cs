using System.Numerics;
using Steelshift.Game;
using Xunit;

namespace Steelshift.GameTests.Npc;

public sealed class CityTrafficLanesTests
{
    /// <summary>Six by five blocks of 46 m with 10 m roads, as the city has them.</summary>
    private static readonly StreetGrid Grid = new(6, 5, 10f, 46f);

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 1)]
    [InlineData(0, 3)]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    [InlineData(1, 0)]
    [InlineData(2, 3)]
    [InlineData(3, 0)]
    public void A_turn_leaves_the_lane_it_came_by_and_joins_the_lane_it_turns_into_without_a_jump(int heading, int exit)
    {
        var into = new TrafficPlace { Column = 3, Row = 2, Heading = heading, Exit = exit };
        // The street in, the junction, the street out: poses a few centimetres apart are never more than that apart.
        var lanes = new CityTrafficLanes(Grid, 18f, 8f, []);
        var p = into;
        lanes.Pose(p, p.Along, out var last, out var lastForward);
        for (var n = 0; n < 2000 && (p.InJunction || p.Heading == heading); n++)
        {
            lanes.Advance(ref p, 0.05f, null);
            lanes.Pose(p, p.Along, out var now, out var forward);
            Assert.True(Vector3.Distance(now, last) < 0.06f, $"jump at {p.Column},{p.Row} heading {p.Heading} along {p.Along}");
            Assert.True(Vector3.Dot(forward, lastForward) > 0.99f);
            Assert.True(Grid.IsStreet(now.X, now.Z), $"off the road at {now}");
            last = now;
            lastForward = forward;
        }
        Assert.Equal(exit, p.Heading);
        // On the right of the street's middle, facing the way it goes.
        var centre = Grid.JunctionCentre(p.Column, p.Row);
        var side = Vector3.Dot(last - centre, CityTrafficLanes.RightOf(exit));
        Assert.Equal(CityTrafficLanes.LaneOffset, side, 3);
    }
}
