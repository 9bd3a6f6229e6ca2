/*
 * Checks when HelicopterManager sends a helicopter and how HelicopterPolice moves and fires. Sky
 * builds a robot at the origin, a spawn point and the manager, and Place then links the two before
 * the first step, when the helicopter comes. The rocket template carries Clone, so counting clones
 * counts shots.
 */
using System.Numerics;
using Steelshift.Game;
using Steelshift.GameTests.Support;
using Xunit;

namespace Steelshift.GameTests.Npc;

public sealed class HelicopterTests
{
    private static GameFixture Sky(int policeRating, Vector3 spawn, int speed = 0) =>
        NpcScene.Run(
            new ObjectDef(ObjectNames.Robot) { Position = Vector3.Zero },
            new ObjectDef("Heli Spawn") { Position = spawn },
            new ObjectDef("Helicopters").With<HelicopterManager>(m =>
            {
                m.policeRating = policeRating;
                m.speed = speed;
                m.helicopter = new ObjectDef("Helicopter").With<HelicopterPolice>(h =>
                    h.bullet = new ObjectDef("Rocket").With<Clone>().BuildTemplate()).BuildTemplate();
            }));

    /// <summary>
    /// The spawn point is a scene object, so it can be linked only once the game is built.
    /// </summary>
    private static void Place(GameFixture game) =>
        HelicopterManager.instance!.spawnPoint = SceneObject.Find("Heli Spawn")!.Transform;

    [Theory]
    [InlineData(999, 0)]
    [InlineData(1000, 1)]
    public void One_helicopter_comes_at_the_first_step_only_when_the_authored_rating_reaches_1000(int rating, int count)
    {
        using var game = Sky(rating, new Vector3(0f, 30f, -30f));
        Place(game);
        game.RunFor(3f);
        Assert.Equal(count, NpcScene.Count<HelicopterPolice>());
        Assert.Equal(count, HelicopterManager.instance!.Helicopters);
    }

    [Theory]
    [InlineData(44.9f, true)]
    [InlineData(45f, false)]
    public void It_fires_at_once_nearer_than_45_then_every_five_seconds(float distance, bool fires)
    {
        // Sky's default speed of 0 keeps the helicopter where it spawns, and equal heights make
        // the Z offset the whole distance.
        using var game = Sky(1000, new Vector3(0f, 0f, -distance));
        Place(game);
        game.Step(2);
        Assert.Equal(fires ? 1 : 0, NpcScene.Count<Clone>());
        // 4.9 s after the first shot is still inside the five-second wait; 0.2 s more passes it.
        game.RunFor(4.9f);
        Assert.Equal(fires ? 1 : 0, NpcScene.Count<Clone>());
        game.RunFor(0.2f);
        Assert.Equal(fires ? 2 : 0, NpcScene.Count<Clone>());
    }

    [Fact]
    public void It_waits_while_the_robot_is_away_and_follows_thirty_units_south_when_it_is_back()
    {
        using var game = Sky(1000, new Vector3(0f, 25f, -100f), speed: 20);
        Place(game);
        var robot = SceneObject.Find(ObjectNames.Robot)!;
        robot.SetActive(false);
        game.RunFor(2f);
        var heli = Scene.FindFirst<HelicopterPolice>()!;
        Assert.Equal(new Vector3(0f, 25f, -100f), heli.Transform.Position);

        robot.SetActive(true);
        game.RunFor(1f);
        // At 20 units a second, one second takes it from -100 to -80.
        Assert.Equal(-80f, heli.Transform.Position.Z, 0.5f);
        // The 50 units left need 2.5 s, so the rest of the time shows it holding at -30 and
        // keeping its height of 25.
        game.RunFor(5f);
        Assert.Equal(new Vector3(0f, 25f, -30f), heli.Transform.Position);
        Assert.True(NpcScene.Count<Clone>() >= 1, "fired once in reach");
    }
}
