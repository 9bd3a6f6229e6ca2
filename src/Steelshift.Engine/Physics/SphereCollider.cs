using System.Numerics;

namespace Steelshift;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>; the largest scale axis scales it.</summary>
public sealed class SphereCollider : Collider
{
    [Authored] private Vector3 center;
    [Authored] private float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set { if (center != value) { center = value; Rebuild(); } }
    }

    public float Radius
    {
        get => radius;
        set { if (!radius.Equals(value)) { radius = value; Rebuild(); } }
    }
}
