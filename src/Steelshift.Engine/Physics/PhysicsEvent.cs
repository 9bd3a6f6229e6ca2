namespace Steelshift;

/// <summary>A hook call queued during a physics step and dispatched after it; a collision enter names its pair of views by index.</summary>
internal readonly record struct PhysicsEvent(PhysicsEventKind Kind, Component A, Collider? B, float Force, Collider? Silent = null, int Touch = -1);

internal enum PhysicsEventKind
{
    TriggerEnter,
    TriggerExit,
    CollisionEnter,
    JointBreak,
}
