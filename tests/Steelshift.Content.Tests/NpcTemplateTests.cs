/*
 * Spawns the authored character templates into a small test world and checks how they act. Run
 * builds that world from the given root objects and returns the fixture that advances time; Spawn
 * then loads a template by its resource path and places it unrotated. The tests advance until
 * something observable happens, such as a tracer showing or a car changing state, and then inspect
 * the components.
 */
using System.Numerics;
using Steelshift.Content.Templates;
using Steelshift.Game;
using Steelshift.GameTests.Npc;
using Steelshift.GameTests.Support;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.ContentTests;

public sealed class NpcTemplateTests
{
    private static GameFixture Run(params ObjectDef[] roots) => AuthoredCharacters.Run(roots);

    private static SceneObject Spawn(string path, Vector3 at) =>
        SceneObject.Instantiate(Resources.Load<SceneObject>(path)!, at, Quaternion.Identity);

    [Theory]
    [InlineData(NpcTemplates.GangsterA)]
    [InlineData(NpcTemplates.GangsterB)]
    [InlineData(NpcTemplates.GangsterC)]
    [InlineData(NpcTemplates.Officer)]
    public void Every_enemy_template_closes_in_fires_with_a_tracer_from_its_muzzle_and_dies_cleanly(string path)
    {
        using var game = Run(NpcScene.PlayerTarget(new Vector3(0f, 0f, 30f)));
        var enemy = Spawn(path, Vector3.Zero);
        var line = enemy.GetComponent<LineRenderer>()!;
        var ai = enemy.GetComponent<AIEnemy>()!;

        // The enabled line is the sign of a shot; 20s is the limit for the enemy to come within
        // range of a target 30 units away.
        game.RunUntil(() => line.Enabled, 20f);

        Assert.Equal(Layers.Layer13, enemy.Layer);
        Assert.NotNull(ai.shootPoint);
        Assert.True(Vector3.Distance(enemy.Transform.Position, new Vector3(0f, 0f, 30f)) < ai.myGun!.attackRadius);
        // The tracer's first point must lie on the muzzle, within a thousandth of a unit.
        Near.Equal(ai.shootPoint!.Position, line.GetPosition(0), 1e-3f);
        // A negative change takes health away, and the 5.2s that follow leave time for the dead
        // enemy to be removed.
        enemy.GetComponent<Health>()!.ModidyHealth(-1000);
        game.RunFor(5.2f);
        Assert.False(enemy.Exists());
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void The_police_car_drives_up_stops_and_lets_out_two_officers_who_fight()
    {
        using var game = Run(NpcScene.PlayerTarget(new Vector3(0f, 0f, 50f)));
        var car = Spawn(NpcTemplates.PoliceCar, Vector3.Zero).GetComponent<AIPoliceCar>()!;

        game.RunUntil(() => car.state == AIPoliceCar.State.Abondoned, 20f);
        Assert.False(car.GetComponent<AudioSource>()!.IsPlaying, "the siren stops on arrival");
        // The officers get out some time after the car has stopped, so they are counted only after
        // this wait.
        game.RunFor(2.1f);

        // The officers are found beneath the car in the hierarchy, so this look-up depends on
        // their staying its children.
        var officers = car.GetComponentsInChildren<AIEnemy>();
        Assert.Equal(2, officers.Length);
        Assert.All(officers, o => Assert.Equal(AIEnemy.Type.Officer, o.type));
        game.RunFor(1f);
        Assert.All(officers, o => Assert.True(o.fight));
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void The_helicopter_fires_a_homing_rocket_at_the_robot_and_walkers_are_mortal_people()
    {
        // A bare object with the robot's name is all the target the helicopter gets here.
        using var game = Run(new ObjectDef(ObjectNames.Robot));
        Spawn(NpcTemplates.Helicopter, new Vector3(0f, 20f, -30f));
        game.Step(2);
        Assert.Single(Scene.FindAll<BulletHelicopter>());

        foreach (var path in new[] { NpcTemplates.Walker, NpcTemplates.QuietWalker })
        {
            // The checks read the loaded template itself; no walker is spawned.
            var walker = Resources.Load<SceneObject>(path)!;
            Assert.True(walker.CompareTag(Tags.People));
            Assert.NotNull(walker.GetComponent<Health>());
            Assert.NotNull(walker.GetComponent<Walker>());
        }
        Assert.NotNull(Resources.Load<SceneObject>(NpcTemplates.Walker)!.GetComponent<Pedestrian>());
        Assert.NotNull(Resources.Load<SceneObject>(NpcTemplates.QuietWalker)!.GetComponent<AIPedestrian>());
    }
}
