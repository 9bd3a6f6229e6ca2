/*
 * Fires the robot's weapon with the starting view in two generated cities and checks that a target
 * down the street loses health. Each case stands a box-shaped target on the robot's forward line,
 * attacks, and checks the crosshair's distance before the hit, so that wrong aim shows up apart
 * from a miss.
 */
using System.Numerics;
using Steelshift;
using Steelshift.Game;
using Xunit;

namespace Steelshift.ContentTests;

/// <summary>A rocket fired with the view as it starts flies to an enemy across the junction, not into the road in front.</summary>
public sealed class AimFramingTests
{
    [Theory]
    [InlineData(1, 38f)]
    [InlineData(7, 50f)]
    public void A_rocket_fired_at_the_start_flies_to_an_enemy_down_the_street(int seed, float distance)
    {
        using var engine = GameScenes.City(seed);
        engine.RunFor(1.5f);
        var robot = SceneObject.Find(ObjectNames.Robot)!.Transform;
        var cross = Scene.FindFirst<CameraController>()!.crossTarget!;
        var at = robot.Position + robot.Forward * distance;
        var enemy = new SceneObject("Gunman") { };
        enemy.Transform.Position = new Vector3(at.X, robot.Position.Y, at.Z);
        var box = enemy.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.8f, 1.8f, 0.6f);
        box.Center = new Vector3(0f, 0.9f, 0f);
        var health = enemy.AddComponent<Health>();
        health.maxHealth = 1000;
        engine.RunFor(0.2f);
        // Read after the target has run for 0.2 s, so the last check compares running values.
        var full = health.currentHealth;

        SceneObject.Find(ObjectNames.Robot)!.GetComponent<RobotWeapons>()!.BeginAttack();
        engine.RunFor(0.5f);
        // Measures along the robot's forward direction only; for 38 it must lie between 37 and 39.
        var ahead = Vector3.Dot(cross.Position - robot.Position, robot.Forward);
        Assert.InRange(ahead, distance - 1f, distance + 1f);
        engine.RunFor(2.5f);
        Assert.True(health.currentHealth < full, $"the gunman at {distance} m took no hit");
    }
}
