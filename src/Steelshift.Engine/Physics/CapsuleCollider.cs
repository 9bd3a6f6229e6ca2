using System.Numerics;

namespace Steelshift;

/// <summary>
/// A capsule around <see cref="Center"/>: <see cref="Height"/> is the full length including both caps,
/// along the local axis <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Authored] private Vector3 center;
    [Authored] private float radius = 0.5f;
    [Authored] private float height = 2f;
    [Authored] private int direction = 1;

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

    public float Height
    {
        get => height;
        set { if (!height.Equals(value)) { height = value; Rebuild(); } }
    }

    public int Direction
    {
        get => direction;
        set
        {
            var axis = Math.Clamp(value, 0, 2);
            if (direction != axis) { direction = axis; Rebuild(); }
        }
    }
}
