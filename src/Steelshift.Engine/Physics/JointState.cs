using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Steelshift;

/// <summary>A joint's backend: a point constraint and an angular one between two bodies.</summary>
internal sealed class JointState(RigidBody body1, RigidBody body2, BallSocket socket, Constraint angular)
{
    public RigidBody Body1 { get; } = body1;

    public RigidBody Body2 { get; } = body2;

    public BallSocket Socket { get; } = socket;

    public Constraint Angular { get; } = angular;
}
