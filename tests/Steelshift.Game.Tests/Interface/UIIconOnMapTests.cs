/*
 * Checks the two parts that keep the map in line with the world: UIIconOnMap, which puts an icon
 * over its object at a fixed height, and MinimapCamera, which follows a target. Each test moves
 * the followed object, steps the game once and compares positions.
 */
using System.Numerics;
using Steelshift.Game;
using Steelshift.GameTests.Support;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.GameTests.Interface;

public sealed class UIIconOnMapTests
{
    [Fact]
    public void An_enemy_on_a_roof_keeps_its_icon_at_height_1_until_the_icon_is_destroyed()
    {
        var template = new ObjectDef("Enemy Icon").BuildTemplate();
        using var game = new GameFixture(new ObjectDef("Enemy") { Position = new Vector3(12f, 20f, -7f) }
            .With<UIIconOnMap>(i => i.iconPrefab = template));
        var enemy = SceneObject.Find("Enemy")!;
        game.Step();
        // The icon is a child of the enemy and carries the "(Clone)" suffix of an instantiated
        // template.
        var icon = enemy.Transform.Find("Enemy Icon(Clone)")!;
        Near.Equal(new Vector3(12f, 1f, -7f), icon.Position);

        enemy.Transform.Position = new Vector3(-3f, 35f, 4f);
        game.Step();
        // As a child, the icon would rise with the enemy by 15, from 1 to 16, if its height were
        // not set again.
        Near.Equal(new Vector3(-3f, 1f, 4f), icon.Position);

        enemy.GetComponent<UIIconOnMap>()!.DestroyIcon();
        game.Step();
        Assert.False(icon.SceneObject.Exists());
        // DestroyIcon removes the component along with the icon, but leaves the enemy itself
        // alone.
        Assert.Null(enemy.GetComponent<UIIconOnMap>());
        Assert.True(enemy.Exists());
    }

    [Fact]
    public void The_map_camera_follows_its_target_over_the_ground_at_its_own_height()
    {
        using var game = new GameFixture(
            new ObjectDef("Player") { Position = new Vector3(5f, 3f, 9f) },
            new ObjectDef("Map Camera") { Position = new Vector3(0f, 40f, 0f) }.With<MinimapCamera>((m, c) => m.target = c.Find("Player")!.Transform));
        game.Step();
        SceneObject.Find("Player")!.Transform.Position = new Vector3(-20f, 8f, 31f);
        game.Step();
        // X and Z come from the player; the height stays at the camera's own 40 although the
        // player rose from 3 to 8.
        Near.Equal(new Vector3(-20f, 40f, 31f), SceneObject.Find("Map Camera")!.Transform.Position);
    }
}
