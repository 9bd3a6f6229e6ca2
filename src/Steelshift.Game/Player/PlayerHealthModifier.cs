namespace Steelshift.Game;

/// <summary>On the player's hit colliders: whatever hurts them hurts the one pool.</summary>
public sealed class PlayerHealthModifier : Behaviour
{
    public PlayerHealth? playerHealth;

    public void ModifyHeath(int value) => playerHealth?.ModifyHeath(value);
}
