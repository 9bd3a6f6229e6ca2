namespace Steelshift;

/// <summary>A hook call queued during a physics step and dispatched after it.</summary>
internal readonly record struct PhysicsEvent(PhysicsEventKind Kind, Component A, Collider? B, Collision? ForA, Collision? ForB, float Force, Collider? Silent = null);

internal enum PhysicsEventKind
{
    TriggerEnter,
    TriggerExit,
    CollisionEnter,
    JointBreak,
}
