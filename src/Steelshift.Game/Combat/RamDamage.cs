namespace Steelshift.Game;

/// <summary>
/// A car that hurts whom it runs into: a knock faster than <see cref="minSpeed"/> costs the one hit
/// health for every unit of closing speed past it. Cars take their knocks through their own health
/// rules, so only the living are hurt here.
/// </summary>
public sealed class RamDamage : Behaviour
{
    public float minSpeed = 3f;
    public float damagePerSpeed = 10f;

    protected override void OnCollisionEnter(Collision collision)
    {
        var closing = collision.RelativeVelocity.Length();
        if (closing <= minSpeed || collision.Collider is not { } other) return;
        if (other.GetComponentInParent<Health>() is not { } health || health.GetComponent<Car>() is not null) return;
        health.ModidyHealth(-(int)((closing - minSpeed) * damagePerSpeed + 1f));
    }
}
