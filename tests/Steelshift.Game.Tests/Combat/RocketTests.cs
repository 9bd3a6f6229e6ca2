/*
 * Follows guided rockets from launch to blast: how far they turn in a step, which point they aim
 * at, and how they end. Launch puts a rocket into the running scene, and the tests then step the
 * game and read the rocket's transform, its components and the number of explosions. The scene has
 * to exist first, since it holds the aim the rocket looks for and the effects its template refers
 * to.
 */
using System.Numerics;
using Steelshift.Game;
using Steelshift.GameTests.Support;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.GameTests.Combat;

public sealed class RocketTests
{
    /// <summary>
    /// Builds a new template for each rocket and sets the speed on the clone, before the first step
    /// moves it.
    /// </summary>
    private static SceneObject Launch<T>(Vector3 at, float yaw, float speed = 45f) where T : GuidedRocket, new()
    {
        var template = CombatEffects.Rocket<T>().BuildTemplate();
        var rocket = SceneObject.Instantiate(template, at, Rotation.Euler(0f, yaw, 0f));
        rocket.GetComponent<T>()!.speed = speed;
        return rocket;
    }

    [Theory]
    [InlineData(false, 2f)]
    [InlineData(true, 300f / 90f)]
    public void Ninety_units_from_its_aim_a_rocket_turns_at_most_its_factor_over_the_distance_per_step(bool helicopter, float degrees)
    {
        // The robot rocket aims at the "Target" tag, the helicopter's at the object named "Robot".
        using var game = CombatScene.WithEffects(
            CombatScene.Point("Aim", new Vector3(0f, 0f, 90f), Tags.Target),
            CombatScene.Point(ObjectNames.Robot, new Vector3(0f, 0f, 90f)));
        // A yaw of 90 degrees faces the rocket along +X while its aim lies along +Z. It is a
        // quarter turn off, so the step's limit, not the aim, decides how far it turns.
        var rocket = helicopter ? Launch<BulletHelicopter>(Vector3.Zero, 90f) : Launch<Bullet>(Vector3.Zero, 90f);
        var steering = rocket.GetComponent<GuidedRocket>()!;
        // Steps is the factor divided by the distance: 180 / 90 gives 2 degrees for the robot's
        // rocket, 300 / 90 gives 3.33 for the helicopter's.
        Near.Equal(degrees, steering.Steps, 1e-4f);
        var before = rocket.Transform.Rotation;

        game.Step();

        Near.Equal(degrees, Rotation.Angle(before, rocket.Transform.Rotation), 0.01f);
        Assert.Equal(new Vector3(0f, 0f, 90f), steering.target);
    }

    [Fact]
    public void Launched_from_its_aim_a_rocket_turns_without_limit_and_faces_the_point_at_once()
    {
        using var game = CombatScene.WithEffects(CombatScene.Point("Aim", new Vector3(5f, 0f, 5f), Tags.Target));
        var rocket = Launch<Bullet>(new Vector3(5f, 0f, 5f), 0f, speed: 1f);
        // The distance is zero here, and a float division by zero yields infinity instead of
        // throwing.
        Assert.Equal(float.PositiveInfinity, rocket.GetComponent<Bullet>()!.Steps);

        // The first step carries the rocket off its aim; the second has to turn it right round to
        // face back.
        game.Step();
        var away = rocket.Transform.Position;
        game.Step();

        var back = Vector3.Normalize(new Vector3(5f, 0f, 5f) - away);
        Near.Equal(1f, Vector3.Dot(back, rocket.Transform.Forward), 1e-4f);
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void A_rocket_that_hits_nothing_explodes_at_its_lifetime_and_leaves_its_trail_to_fade()
    {
        using var game = CombatScene.WithEffects(CombatScene.Point("Aim", new Vector3(0f, 300f, 0f), Tags.Target));
        // At 45 units a second it flies about 225 units in 5 seconds, short of the aim 300 units
        // up.
        var rocket = Launch<Bullet>(Vector3.Zero, 0f);
        var mesh = rocket.Transform.Find(ObjectNames.Mesh)!.SceneObject;

        game.RunUntil(() => Time.GameTime >= 4.97f, 6f);
        Assert.Equal(0, CombatScene.Count<Explosion>());
        Assert.True(mesh.ActiveSelf);
        game.RunUntil(() => Time.GameTime >= 5.03f, 6f);

        Assert.Equal(1, CombatScene.Count<Explosion>());
        Assert.False(mesh.ActiveSelf);
        // The steering component goes at once, but the object stays, stopped and without its mesh,
        // until the trail has faded.
        Assert.Null(rocket.GetComponent<Bullet>());
        Assert.Equal(Vector3.Zero, rocket.GetComponent<Rigidbody>()!.Velocity);
        game.RunFor(7f);
        Assert.False(rocket.Exists());
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void A_rocket_explodes_once_where_it_hits_and_the_blast_hurts_what_it_hit()
    {
        using var game = CombatScene.WithEffects(
            CombatScene.Point("Aim", new Vector3(0f, 0f, 60f), Tags.Target),
            CombatScene.Victim("Wall", new Vector3(0f, 0f, 20f), kinematic: true));
        Random.InitState(3);
        var rocket = Launch<Bullet>(Vector3.Zero, 0f, speed: 30f);
        rocket.GetComponent<Bullet>()!.Transform.Rotation = Quaternion.Identity;

        game.RunUntil(() => CombatScene.Count<Explosion>() > 0, 3f);
        // Extra steps in which a second explosion or a second helping of damage would show.
        game.Step(5);

        Assert.Equal(1, CombatScene.Count<Explosion>());
        Assert.Equal(100 - CombatEffects.BlastDamage, game.Get<Health>("Wall").currentHealth);
    }
}
