using System.Numerics;

namespace Steelshift.Game;

/// <summary>
/// The blow of a punch: when the punch's motion reaches the strike, everything with health in a
/// sphere at the fist's reach in front of the robot is hurt once and knocked back a little.
/// </summary>
public sealed class PunchBlow : Behaviour
{
    public int damage = 25;

    /// <summary>The sphere's centre ahead of the feet and above them, and its radius.</summary>
    public float reach = 1.2f;
    public float height = 1.4f;
    public float radius = 0.9f;

    /// <summary>The speed a loose body struck is given away from the robot.</summary>
    public float knock = 3f;

    private readonly Collider[] hits = new Collider[16];
    private readonly List<Health> struck = [];

    /// <summary>Called by the punch's motion as the fist lands.</summary>
    public void Punched()
    {
        var t = Transform;
        var way = t.Forward with { Y = 0f };
        if (way.LengthSquared() < 1e-6f) return;
        way = Vector3.Normalize(way);
        var centre = t.Position + height * Vector3.UnitY + reach * way;
        var count = Physics.OverlapSphereNonAlloc(centre, radius, hits, LayerMasks.Clearance, QueryTriggerInteraction.Ignore);
        struck.Clear();
        for (var i = 0; i < count; i++)
        {
            var hit = hits[i];
            hits[i] = null!;
            if (hit.GetComponentInParent<Health>() is not { } health || struck.Contains(health)) continue;
            struck.Add(health);
            health.ModidyHealth(-damage);
            if (hit.AttachedRigidbody is { IsKinematic: false } body) body.AddForce(knock * way, ForceMode.VelocityChange);
        }
        struck.Clear();
    }
}
