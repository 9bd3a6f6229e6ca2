/*
 * Checks that CrowdPopulation keeps the number of walkers near a budget around a focus, and where
 * it lets them appear and disappear. Blocks builds the street grid the tests share. One test moves
 * the focus for 1500 frames and checks distances after each frame; the other holds it still and
 * uses a camera, with InView deciding what that camera can see. Network, Focus and Budget are set
 * before the first engine step, because the population fills while the engine runs.
 */
using System.Numerics;
using Steelshift;
using Xunit;

namespace Steelshift.EngineTests.Crowd;

public sealed class CrowdPopulationTests
{
    /// <summary>Sidewalks around square blocks of 20 m, 300 m a side.</summary>
    internal static SidewalkNetwork Blocks(int count = 16, float block = 20f)
    {
        var n = new SidewalkNetwork();
        // Centres the grid on the origin: 16 blocks of 20 m run from -160 to 160 on both axes,
        // with 17 nodes a side.
        var origin = -count * block / 2f;
        for (var z = 0; z <= count; z++)
            for (var x = 0; x <= count; x++) n.AddNode(new Vector3(origin + x * block, 0f, origin + z * block));
        for (var z = 0; z <= count; z++)
        {
            for (var x = 0; x <= count; x++)
            {
                // Edges name nodes by index, so this must match the row-by-row order in which they
                // were added. With 16 blocks, x = 2 and z = 1 give 1 * 17 + 2 = 19, with
                // neighbours 20 and 36.
                var i = z * (count + 1) + x;
                if (x < count) n.AddEdge(i, i + 1, 3f);
                // Only edges along z in every third column are crossings, and the phase differs by
                // column so that their lights do not open together.
                if (z < count) n.AddEdge(i, i + count + 1, 3f, crossing: x % 3 == 0, phase: x);
            }
        }
        return n;
    }

    [Fact]
    public void The_population_stays_within_its_budget_around_a_moving_focus()
    {
        using var engine = Engine.CreateHeadless(new EngineOptions { FrameDeltaTime = 0.02f, Seed = 3 });
        Time.FixedDeltaTime = 0.02f;
        var focus = new SceneObject("Player");
        focus.Transform.Position = new Vector3(-100f, 0f, -60f);
        var population = new SceneObject("Population").AddComponent<CrowdPopulation>();
        population.Network = Blocks();
        population.Focus = focus.Transform;
        population.Budget = 30;

        var seen = new HashSet<Walker>();
        var counts = new List<int>();
        // 750 frames of 0.02 s at 8 m/s take x from -100 to 20 and then back, while z drifts from
        // -60 to 30, so the focus stays inside the grid.
        for (var frame = 0; frame < 1500; frame++)
        {
            // Across the city at 8 m/s, then back.
            focus.Transform.Position += new Vector3(frame < 750 ? 8f : -8f, 0f, 3f) * 0.02f;
            engine.Step();
            var center = focus.Transform.Position;
            Assert.InRange(population.Count, 0, population.Budget);
            foreach (var w in population.Walkers)
            {
                // Distance is measured on the ground plane. The spawn check below runs only in the
                // frame a walker is first seen, and both checks leave slack for movement within a
                // frame.
                var d = Vector2.Distance(new(w.Transform.Position.X, w.Transform.Position.Z), new(center.X, center.Z));
                // New ones appear no nearer than the spawn distance; nobody stays beyond the despawn distance.
                if (seen.Add(w)) Assert.True(d >= population.SpawnMinDistance - 1f, $"{w} appeared {d} away");
                Assert.True(d <= population.DespawnDistance + 3f, $"{w} is {d} away");
            }
            counts.Add(population.Count);
        }

        // The first 200 frames (4 s) are left out as filling time; after that the average must
        // exceed 24 of 30.
        Assert.True(counts.Skip(200).Average() > 0.8 * population.Budget, $"averaged {counts.Skip(200).Average()}");
        Assert.True(seen.Count > population.Budget + 10, "walkers left behind were never replaced");
        // The shared list must lose despawned walkers as well, or it would outgrow the budget. The
        // full name is needed because Crowd alone means this namespace.
        Assert.InRange(Steelshift.Crowd.Walkers.Count, 0, population.Budget);
    }

    [Fact]
    public void The_first_fill_goes_anywhere_in_range_but_replacements_appear_out_of_the_cameras_view()
    {
        using var engine = Engine.CreateHeadless(new EngineOptions { FrameDeltaTime = 0.02f, Seed = 8 });
        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        // From 60 m up and pitched 55 degrees down, the view's centre meets the ground 60 / tan 55
        // = 42 m ahead, at about z = 2, so the focus is well in view.
        eye.Transform.Position = new Vector3(0f, 60f, -40f);
        eye.Transform.Rotation = Rotation.Euler(55f, 0f, 0f);
        var camera = eye.AddComponent<Camera>();
        var population = new SceneObject("Population").AddComponent<CrowdPopulation>();
        population.Network = Blocks(8);
        population.Focus = population.Transform;
        population.Budget = 20;
        // With no minimum distance, only the camera's view can keep a replacement from appearing
        // close to the focus.
        population.SpawnMinDistance = 0f;
        population.SpawnMaxDistance = 70f;

        engine.Step();
        Assert.Equal(20, population.Count);
        Assert.Contains(population.Walkers, w => InView(camera, w.Transform.Position));

        foreach (var w in population.Walkers.ToList()) EngineObject.Destroy(w.SceneObject);
        engine.RunFor(3f);
        Assert.Equal(20, population.Count);
        // Each replacement appeared out of view (they may have walked into it since: a second apart at most 1.4 m).
        Assert.All(population.Walkers, w => Assert.False(InView(camera, w.Transform.Position) && InView(camera, w.Transform.Position - w.Transform.Forward * 5f)));
    }

    /// <summary>
    /// Tests a point 1 m above the ground position, nearer the middle of a body. The depth check is
    /// needed because a point behind the camera can also project between 0 and 1.
    /// </summary>
    private static bool InView(Camera camera, Vector3 p)
    {
        var v = camera.WorldToViewportPoint(p + Vector3.UnitY);
        return v.Z > 0f && v.X is > 0f and < 1f && v.Y is > 0f and < 1f;
    }
}
