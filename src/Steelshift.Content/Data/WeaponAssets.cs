/*
 * Describes the weapons in code: each call makes a new WeaponData, and All calls the three
 * factories in turn, so its array order is the cycling order. The rocket and flame effects are
 * loaded through their CombatTemplates keys during the call, so those templates must be loadable
 * before it.
 */
using Steelshift;
using Steelshift.Content.Templates;
using Steelshift.Game;

namespace Steelshift.Content.Data;

/// <summary>The robot's three weapons, in the order the weapon button cycles them.</summary>
public static class WeaponAssets
{
    public static WeaponData RocketLauncher() => new()
    {
        Name = "Rocket Launcher",
        cost = 10,
        shootRate = 0.5f,
        icon = ProceduralSprites.Arrow(64),
        effect = Resources.Load(CombatTemplates.Rocket),
        animationType = WeaponData.AnimationType.shootAnimation,
        effectType = WeaponData.EffectType.onePerShot,
    };

    public static WeaponData FlameThrower() => new()
    {
        Name = "Flame Thrower",
        cost = 8,
        shootRate = 0.5f,
        icon = ProceduralSprites.Star(64, 7, 0.5f),
        effect = Resources.Load(CombatTemplates.Flame),
        animationType = WeaponData.AnimationType.standAnimation,
        effectType = WeaponData.EffectType.onePerAttack,
    };

    /// <summary>
    /// The only one of the three that loads no effect: the field keeps whatever WeaponData starts
    /// it with.
    /// </summary>
    public static WeaponData Fists() => new()
    {
        Name = "Fists",
        cost = 5,
        shootRate = 0.6f,
        icon = ProceduralSprites.Circle(64),
        animationType = WeaponData.AnimationType.standAnimation,
        effectType = WeaponData.EffectType.onePerShot,
    };

    public static WeaponData[] All() => [RocketLauncher(), FlameThrower(), Fists()];
}
