using Jitter2.Collision;

namespace Steelshift;

/// <summary>One fixed step: bodies in, the library's step, poses out, triggers, contacts, joints, hooks.</summary>
internal sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> candidates = [];

    /// <summary>Bodies above this count step on the library's worker threads (the deterministic mode keeps results equal).</summary>
    public int MultithreadThreshold { get; set; } = 200;

    public override void FixedStep(float dt)
    {
        if (disposed || !(dt > 0f) || !float.IsFinite(dt)) return;
        SyncIn(dt);
        BuildPendingJoints();
        pendingCollisions.Clear();
        world.Step(dt, bodies.Count >= MultithreadThreshold);
        SyncOut();
        FollowTriggers();
        FindTriggerPairs();
        QueueCollisions();
        CheckJoints(dt / world.SubstepCount);
        Dispatch();
    }
}
