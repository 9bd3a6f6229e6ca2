using System.Numerics;

namespace Steelshift;

/// <summary>Lets the two bodies turn against each other about <see cref="Axis"/> (local) through the anchor.</summary>
public sealed class HingeJoint : Joint
{
    [Authored] private Vector3 axis = Vector3.UnitX;

    public Vector3 Axis
    {
        get => axis;
        set { axis = value; Rebuild(); }
    }
}
