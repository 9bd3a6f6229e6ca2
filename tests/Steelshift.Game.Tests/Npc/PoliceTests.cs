/*
 * Checks how many police cars are sent for a rating, where they appear, and what one car does from
 * arrival to removal. The manager tests go through Police, which builds a scene around
 * PoliceManager and pins the rating, then run past its timed pass and count cars. The car tests
 * place a car built by Car, and give it officers through Crew where they need them. Time advances
 * only when a test steps the game, so a scene is set up first, then run, then read.
 */
using System.Numerics;
using Steelshift.Game;
using Steelshift.GameTests.Support;
using Xunit;

namespace Steelshift.GameTests.Npc;

public sealed class PoliceTests
{
    /// <summary>
    /// Whole steps of 500, less one, times two. 1499 gives 2 - 1 = 1 step and a limit of 2, 1500
    /// gives 3 - 1 = 2 steps and 4. A rating of 0 gives -1 step and -2: the result is not clamped
    /// at zero.
    /// </summary>
    [Theory]
    [InlineData(0, -2)]
    [InlineData(999, 0)]
    [InlineData(1000, 2)]
    [InlineData(1499, 2)]
    [InlineData(1500, 4)]
    [InlineData(2600, 8)]
    public void The_limit_is_two_cars_per_500_rating_above_the_first_500(int rating, int limit) =>
        Assert.Equal(limit, PoliceManager.Limit(rating, 2));

    /// <summary>
    /// The caller owns the returned game and has to dispose it. The car template and the spawn
    /// points are set on the live manager, because the points can only be looked up once the scene
    /// runs.
    /// </summary>
    private static GameFixture Police(int rating, params Vector3[] points)
    {
        var roots = new List<ObjectDef>
        {
            NpcScene.PlayerTarget(Vector3.Zero),
            new ObjectDef("Game Manager").With<GameManager>(),
            new ObjectDef("Police").With<PoliceManager>(),
        };
        roots.AddRange(points.Select((p, i) => new ObjectDef($"Point {i}") { Position = p }));
        var game = NpcScene.Run([.. roots]);
        var police = game.Get<PoliceManager>("Police");
        police.policeCar = new ObjectDef("Police Car").With<AIPoliceCar>().BuildTemplate();
        // The names join the definitions above to the live objects, so both must number the points
        // from the same index.
        police.spawnPoints = points.Select((_, i) => SceneObject.Find($"Point {i}")!.Transform).ToArray();
        game.Step();
        // The rating holds still, so a pass reads the rating the test set.
        GameManager.instance!.CancelInvoke(ScheduledCalls.DecreaseRating);
        GameManager.instance.playerRating = rating;
        return game;
    }

    [Theory]
    [InlineData(999, 0)]
    [InlineData(1000, 2)]
    public void Rating_999_sends_nobody_and_1000_fills_the_ring_from_the_first_pass_at_ten_seconds(int rating, int cars)
    {
        // Both points lie inside the ring, at 80 and 90 from the player, so the count depends on
        // the rating alone.
        using var game = Police(rating, new Vector3(80f, 0f, 0f), new Vector3(0f, 0f, -90f));

        game.RunFor(9.5f);
        Assert.Equal(0, NpcScene.Count<AIPoliceCar>());
        game.RunFor(1f);
        Assert.Equal(cars, NpcScene.Count<AIPoliceCar>());
    }

    [Fact]
    public void Only_points_strictly_between_sixty_and_one_hundred_twenty_are_used()
    {
        using var game = Police(1000,
            new Vector3(60f, 0f, 0f), new Vector3(0f, 0f, 60.1f), new Vector3(-119.9f, 0f, 0f), new Vector3(0f, 0f, -120f));

        game.RunFor(10.5f);

        // Each point lies on one axis, so X + Z is its signed coordinate. Distances of 60 and 120
        // fall out because both bounds are exclusive.
        Assert.Equal([60.1f, -119.9f], Scene.FindAll<AIPoliceCar>().Select(c => c.Transform.Position.X + c.Transform.Position.Z).Order().Reverse());
    }

    [Fact]
    public void Five_ring_points_under_a_limit_of_two_make_five_cars_in_one_pass_and_none_after()
    {
        // The limit gates a whole pass and not each car. No car exists at the first pass, so all
        // five points get one. Later passes find five cars against a limit of two and add none.
        using var game = Police(1000, Enumerable.Range(0, 5).Select(i => new Vector3(90f * MathF.Cos(i), 0f, 90f * MathF.Sin(i))).ToArray());

        game.RunFor(10.5f);
        Assert.Equal(5, NpcScene.Count<AIPoliceCar>());
        game.RunFor(15f);
        Assert.Equal(5, NpcScene.Count<AIPoliceCar>());
    }

    /// <summary>
    /// The body starts kinematic so that a test can see arrival turn it dynamic. The stopping
    /// distance of 6 decides where a car counts as arrived, and the two door children are the
    /// places Crew lets officers out.
    /// </summary>
    private static ObjectDef Car(string name, Vector3 at) =>
        new ObjectDef(name) { Position = at }
            .With<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; })
            .With<BoxCollider>(c => c.Size = new Vector3(2f, 1.5f, 4f))
            .With<NavAgent>(a => a.StoppingDistance = 6f)
            .With<AudioSource>()
            .With<AIPoliceCar>()
            .Add(new ObjectDef("Door L") { Position = new Vector3(-2f, 0f, 0f) })
            .Add(new ObjectDef("Door R") { Position = new Vector3(2f, 0f, 0f) });

    /// <summary>
    /// Needs a running scene, since it looks up the live car, and must come before the officers are
    /// due. One prefab and two doors make two officers, one for each door.
    /// </summary>
    private static void Crew(GameFixture game, string car)
    {
        var police = game.Get<AIPoliceCar>(car);
        police.officerPrefabs = [new ObjectDef("Officer").With<Clone>().BuildTemplate()];
        police.spawnPoints = [police.Transform.Find("Door L")!, police.Transform.Find("Door R")!];
    }

    [Fact]
    public void An_arrived_car_stops_turns_dynamic_lets_out_its_officers_two_seconds_later_and_never_chases_again()
    {
        // The aim point floats above the player, as it does over the robot.
        using var game = NpcScene.Run(NpcScene.PlayerTarget(new Vector3(0f, 2f, 0f)), Car("Car", new Vector3(0f, 0f, 20f)));
        Crew(game, "Car");
        var car = game.Get<AIPoliceCar>("Car");
        var agent = game.Get<NavAgent>("Car");

        game.RunUntil(() => car.state == AIPoliceCar.State.Abondoned, 10f);
        var stoppedAt = car.Transform.Position;

        Assert.True(Vector3.Distance(stoppedAt, Vector3.Zero) <= 6f + 0.2f, $"stops at its stopping distance, got {stoppedAt}");
        Assert.False(game.Get<Rigidbody>("Car").IsKinematic);
        Assert.Equal(stoppedAt.Z, agent.Destination.Z, 0.6f);
        // The two runs bracket the delay: nobody at 1.9 seconds after arrival, both officers by
        // 2.1.
        game.RunFor(1.9f);
        Assert.Equal(0, NpcScene.Count<Clone>());
        game.RunFor(0.2f);
        var officers = Scene.FindAll<Clone>();
        Assert.Equal(2, officers.Length);
        Assert.All(officers, o => Assert.Same(car.Transform, o.Transform.Parent));

        // The player jumps far away. A car that still chased would take a new destination, so
        // state and destination must both stay as they were.
        SceneObject.Find(NpcScene.Target)!.Transform.Position = new Vector3(0f, 2f, 80f);
        game.RunFor(2f);
        Assert.Equal(AIPoliceCar.State.Abondoned, car.state);
        Assert.Equal(stoppedAt.Z, agent.Destination.Z, 0.6f);
    }

    [Fact]
    public void A_car_made_in_play_arrives_without_allocating()
    {
        using var game = NpcScene.Run(NpcScene.PlayerTarget(Vector3.Zero), Car("Car", new Vector3(0f, 0f, 10f)));
        // The first car's arrival compiles the arrival's paths, so what follows is the new car's own cost.
        game.RunUntil(() => game.Get<AIPoliceCar>("Car").state == AIPoliceCar.State.Abondoned, 10f);
        var car = SceneObject.Instantiate(Car("Second Car", Vector3.Zero).BuildTemplate(), new Vector3(0f, 0f, -10f), Quaternion.Identity)
            .GetComponent<AIPoliceCar>()!;
        // Two frames pass uncounted, so the start-up of the new car stays out of the measurement.
        game.Step(2);

        var allocated = 0L;
        // The step that ends the chase is still measured, so the arrival itself is in the sum. The
        // state check below shows that the loop ended by arriving and not by reaching 600 frames.
        for (var i = 0; i < 600 && car.state == AIPoliceCar.State.Chase; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Step();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(AIPoliceCar.State.Abondoned, car.state);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Each_death_removes_the_cars_of_that_moment_with_their_officers()
    {
        // Car A starts inside its stopping distance and has let its officers out by 2.5 seconds.
        // Car B starts about 70 away without a crew, so both officers counted come from Car A.
        using var game = NpcScene.Run(
            NpcScene.PlayerTarget(Vector3.Zero), Car("Car A", new Vector3(0f, 0f, 3f)), Car("Car B", new Vector3(50f, 0f, 50f)));
        Crew(game, "Car A");
        game.RunFor(2.5f);
        Assert.Equal(2, NpcScene.Count<Clone>());

        PlayerManager.playerDiedEvent.Invoke();
        game.Step();
        Assert.Equal(0, NpcScene.Count<AIPoliceCar>());
        Assert.Equal(0, NpcScene.Count<Clone>());

        // A car made after the first death must go at the second one too, and raising the event
        // again must report no problem.
        var template = Car("Car C", Vector3.Zero).BuildTemplate();
        SceneObject.Instantiate(template, new Vector3(40f, 0f, 0f), Quaternion.Identity);
        game.Step();
        PlayerManager.playerDiedEvent.Invoke();
        game.Step();
        Assert.Equal(0, NpcScene.Count<AIPoliceCar>());
        Assert.Empty(game.Problems);
    }
}
