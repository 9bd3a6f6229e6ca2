using System.Numerics;

namespace Steelshift;

/// <summary>One live particle; positions in the system's simulation space.</summary>
internal struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
}
