using System.Numerics;

namespace Steelshift;

/// <summary>A rigid body's backend: the body and the colliders that make up its shape.</summary>
internal sealed class RigidbodyState(BodyLink link, Transform transform)
{
    public BodyLink Link { get; } = link;

    /// <summary>The poses of the last two steps, for drawing between them.</summary>
    public PoseTrack Track { get; } = new(transform);

    public List<Collider> Colliders { get; } = [];

    /// <summary>The transform's local pose as last written or read, to notice code moving it.</summary>
    /// <summary>The transform's local version when its pose was last compared; -1 until then.</summary>
    public int SeenLocalVersion { get; set; } = -1;

    public Vector3 LastLocalPosition { get; set; }

    public Quaternion LastLocalRotation { get; set; }

    /// <summary>Centre of mass in the body's local axes, from the transform's origin.</summary>
    public Vector3 CenterOfMass { get; set; }

    /// <summary>The step length the damping was derived from.</summary>
    public float DampingStep { get; set; }
}
