namespace Steelshift;

/// <summary>Holds the two bodies in their relative pose: neither moves nor turns against the other.</summary>
public sealed class FixedJoint : Joint
{
}
