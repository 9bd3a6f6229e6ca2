using System.Numerics;
using Steelshift;

namespace Steelshift.Game;

/// <summary>Turns its object at a steady rate, in game time.</summary>
public sealed class Spinner : Behaviour
{
    /// <summary>Degrees per second about each local axis.</summary>
    public Vector3 DegreesPerSecond = new(0f, 45f, 0f);

    protected override void Update() => Transform.Rotate(DegreesPerSecond * Time.DeltaTime);
}
