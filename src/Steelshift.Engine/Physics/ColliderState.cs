using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Steelshift;

/// <summary>A collider's backend: its shapes and the body that holds them.</summary>
internal sealed class ColliderState(BodyLink link)
{
    public BodyLink Link { get; } = link;

    public List<RigidBodyShape> Shapes { get; } = [];

    /// <summary>The rigid body the collider moves with (also for triggers, which keep a body of their own).</summary>
    public Rigidbody? Rigidbody { get; set; }

    /// <summary>True for static and trigger colliders, which follow their transform.</summary>
    public bool OwnsBody => Link.Owner is null;

    /// <summary>Waiting in the physics world's list of static colliders whose transform changed.</summary>
    public bool Queued { get; set; }

    /// <summary>The transform's world version when the pose was last compared; -1 until then.</summary>
    public int SeenVersion { get; set; } = -1;

    public Vector3 LastPosition { get; set; }

    public Quaternion LastRotation { get; set; }

    /// <summary>A trigger moved in this step, or was never tested: its overlaps must be tested afresh.</summary>
    public bool Moved { get; set; } = true;
}
