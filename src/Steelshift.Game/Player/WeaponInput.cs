using Steelshift;

namespace Steelshift.Game;

/// <summary>The desktop's attack: the fire button held attacks, the next-weapon button cycles.</summary>
public sealed class WeaponInput : Behaviour
{
    public RobotWeapons? weapons;

    protected override void Update()
    {
        if (weapons is null || UIManager.instance is { Paused: true }) return;
        if (VirtualInput.GetButtonDown(InputNames.Fire1)) weapons.BeginAttack();
        if (VirtualInput.GetButtonUp(InputNames.Fire1)) weapons.EndAttack();
        if (VirtualInput.GetButtonDown(InputNames.NextWeapon)) weapons.ChangeWeapon();
    }
}
