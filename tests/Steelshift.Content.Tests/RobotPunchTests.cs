/*
 * Places one target before the robot and one behind it in the proving ground, throws a single
 * punch, and compares their health with the punch's own damage value.
 */
using System.Numerics;
using Steelshift.Game;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.ContentTests;

/// <summary>The authored robot's punch: its motion reaches the strike, and the fists hurt what stands in front, nothing else.</summary>
public sealed class RobotPunchTests
{
    [Fact]
    public void A_punch_hurts_the_target_in_front_once_and_leaves_the_one_behind_alone()
    {
        using var pg = new ProvingGround();
        pg.Run(0.5f);
        var robot = ProvingGround.Robot;
        // The loop below steps through the weapons until the current one has no effect object,
        // which is how the punch is picked; the set must hold such a weapon or the loop would not
        // end.
        var weapons = robot.GetComponent<RobotWeapons>()!;
        while (weapons.currentWeapon!.effect.Exists()) weapons.ChangeWeapon();
        var blow = robot.GetComponent<PunchBlow>()!;
        var t = robot.Transform;

        Health Target(string name, float ahead)
        {
            var target = new SceneObject(name);
            target.Transform.Position = t.Position + ahead * t.Forward + new Vector3(0f, 1f, 0f);
            target.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 2f, 0.8f);
            return target.AddComponent<Health>();
        }
        var front = Target("In Front", 1.3f);
        var behind = Target("Behind", -1.5f);
        pg.Run(0.2f);
        var full = front.currentHealth;

        weapons.BeginAttack();
        pg.Run(1f);

        // Exact equality also rules out a second hit from the same punch, which would take the
        // damage twice.
        Assert.Equal(full - blow.damage, front.currentHealth);
        Assert.Equal(behind.maxHealth, behind.currentHealth);
    }
}
