/*
 * Lets the proving ground's robots, walkers and block car move for 12 seconds and compares them
 * with where they began. One step runs before the robots and the car are looked up, and the start
 * positions are taken before the long run.
 */
using System.Numerics;
using Steelshift;
using Steelshift.Content.Scenes;
using Xunit;

namespace Steelshift.ContentTests;

public sealed class ProvingGroundNavigationTests
{
    [Fact]
    public void The_patrol_robots_walk_their_rounds_and_the_block_fills_with_walkers()
    {
        using var engine = GameScenes.ProvingGround();
        engine.Step();
        var robots = Scene.FindAll<NavAgent>();
        // ToArray reads the positions now. A deferred Select would read them during the comparison
        // below, and the distance would come out as zero.
        var starts = robots.Select(r => r.Transform.Position).ToArray();
        var car = SceneObject.Find("Block Car")!;
        var carStart = car.Transform.Position;
        engine.RunFor(12f);

        Assert.NotNull(Steelshift.Navigation.Surface);
        Assert.Equal(6, robots.Length);
        for (var i = 0; i < robots.Length; i++)
        {
            Assert.True(robots[i].HasPath, $"{robots[i]} has no path");
            // Having a path is not enough, since a stuck robot may have one too; it must also end
            // over 2 units from its start.
            Assert.True(Vector3.Distance(starts[i], robots[i].Transform.Position) > 2f, $"{robots[i]} stayed at {starts[i]}");
            Assert.True(Steelshift.Navigation.Surface!.IsWalkable(robots[i].Transform.Position), $"{robots[i]} left the surface");
        }
        var population = Scene.FindFirst<CrowdPopulation>()!;
        Assert.Equal(population.Budget, population.Count);
        Assert.All(population.Walkers, w => Assert.True(Vector3.Distance(w.Transform.Position, ProvingGroundNavigation.BlockCenter) < 48f));
        // The car waits for walkers on its way but goes on round the block.
        Assert.True(Vector3.Distance(carStart, car.Transform.Position) > 10f, $"the car is at {car.Transform.Position}");
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
