using Jitter2.Dynamics;

namespace Steelshift;

/// <summary>What a backend body stands for; kept in the body's tag for the filters and events.</summary>
internal sealed class BodyLink(RigidBody body)
{
    public RigidBody Body { get; } = body;

    /// <summary>The rigid body component, for dynamic and kinematic bodies.</summary>
    public Rigidbody? Owner { get; init; }

    /// <summary>The one collider of a static or trigger body.</summary>
    public Collider? Single { get; init; }

    /// <summary>Layer used by the collision matrix (the owning object's layer).</summary>
    public int Layer { get; set; }

    /// <summary>Trigger bodies never take part in contact generation.</summary>
    public bool IsTrigger { get; init; }
}
