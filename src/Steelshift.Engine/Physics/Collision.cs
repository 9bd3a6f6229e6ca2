using System.Numerics;

namespace Steelshift;

/// <summary>What a collision-enter hook learns: the other party, the relative velocity and the contacts.</summary>
public sealed class Collision
{
    public Collider? Collider { get; internal set; }

    public SceneObject? SceneObject => Collider?.SceneObject;

    public Transform? Transform => Collider?.Transform;

    public Vector3 RelativeVelocity { get; internal set; }
}
