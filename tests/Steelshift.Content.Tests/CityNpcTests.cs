/*
 * Loads the city with seed 1 and checks that a raised player rating draws gangsters, police cars
 * and a helicopter. Both tests work through shared game state: they cancel the scheduled rating
 * decrease, write the rating on GameManager.instance, run simulated time and then query the scene.
 * That order matters, since a rating that decays during the run could drop back under a threshold
 * before anything appears.
 */
using System.Numerics;
using Steelshift;
using Steelshift.Content.Scenes;
using Steelshift.Game;
using Xunit;

namespace Steelshift.ContentTests;

public sealed class CityNpcTests
{
    private static Engine City()
    {
        var engine = GameScenes.City(1);
        // One step runs before the engine is handed over, so the tests look up the robot and
        // GameManager.instance in a scene that has already been stepped.
        engine.Step();
        return engine;
    }

    [Fact]
    public void A_high_rating_brings_gangsters_police_cars_and_the_helicopter_with_no_warnings_or_errors()
    {
        using var engine = City();
        // Into a gangster district, where the ring round the edge is within the police's reach.
        var robot = SceneObject.Find(ObjectNames.Robot)!;
        var district = SceneObject.FindAllWithTag(Tags.EnemySpawnPoint)[0].Transform.Position;
        robot.Transform.Position = district + new Vector3(0f, 0.5f, 5f);
        // No helicopter while the rating is low.
        Assert.Empty(Scene.FindAll<HelicopterPolice>());
        var game = GameManager.instance!;
        // The rating holds still, past both the police's first cars and the helicopter's gate.
        game.CancelInvoke(ScheduledCalls.DecreaseRating);
        game.playerRating = 1500;

        engine.RunFor(2f);
        Assert.Contains(Scene.FindAll<AIEnemy>(), e => e.type == AIEnemy.Type.Gangster);
        Assert.Equal(1, HelicopterManager.instance!.Helicopters);
        Assert.Single(Scene.FindAll<HelicopterPolice>());

        // Added to the two seconds already run, this takes the clock past FirstPass, so the first
        // police pass is due.
        engine.RunFor(PoliceManager.FirstPass);
        Assert.NotEmpty(Scene.FindAll<AIPoliceCar>());
        Assert.DoesNotContain(engine.Logger.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Equal(0, engine.FaultCount);
    }

    [Fact]
    public void Police_reach_a_wanted_player_at_the_spawn_in_the_middle_of_the_city()
    {
        using var engine = City();
        var game = GameManager.instance!;
        game.CancelInvoke(ScheduledCalls.DecreaseRating);
        game.playerRating = 1000;
        engine.RunFor(PoliceManager.FirstPass + 0.5f);
        Assert.NotEmpty(Scene.FindAll<AIPoliceCar>());
        Assert.DoesNotContain(engine.Logger.Entries, e => e.Level >= LogLevel.Warning);
    }
}
