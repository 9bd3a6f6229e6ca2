/*
 * Goes through the robot's weapons in order, attacking with each for a moment and checking that it
 * cost stamina and registered a use.
 */
using Steelshift.Game;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.ContentTests;

/// <summary>The robot's authored weapon set, each used in the proving ground.</summary>
public sealed class RobotWeaponSetTests
{
    [Fact]
    public void Each_authored_weapon_used_briefly_lowers_the_robot_s_stamina()
    {
        using var pg = new ProvingGround();
        pg.Run(1f);
        var robot = ProvingGround.Robot;
        var weapons = robot.GetComponent<RobotWeapons>()!;
        // With regeneration running, stamina could climb back during the attack and hide what the
        // weapon spent.
        robot.CancelInvoke(nameof(RobotController.RegenStamina));
        Assert.NotEmpty(weapons.weapons);

        for (var i = 0; i < weapons.weapons.Length; i++)
        {
            // Ties the loop to the weapon in hand: it must start at 0 and each ChangeWeapon must
            // advance it by one.
            Assert.Equal(i, weapons.CurrentWeaponID);
            var before = robot.stamina;
            weapons.BeginAttack();
            pg.Run(1.2f);
            weapons.EndAttack();
            Assert.True(robot.stamina < before, $"{weapons.weapons[i].Name} left stamina at {robot.stamina}");
            Assert.True(weapons.Uses(i) > 0, $"{weapons.weapons[i].Name} did nothing");
            pg.Run(2.1f);
            weapons.ChangeWeapon();
        }
    }
}
