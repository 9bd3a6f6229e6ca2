namespace Steelshift.Game;

/// <summary>A trigger volume that hurts the player once on every entry.</summary>
public class DamageOnContact : Behaviour
{
    public int damageAmount = 10;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<PlayerHealth>() is { } health) health.ModifyHeath(-damageAmount);
        // The robot's colliders carry the forwarder to the one pool on the player's root.
        else if (other.GetComponent<PlayerHealthModifier>() is { } modifier) modifier.ModifyHeath(-damageAmount);
    }
}
