using Jitter2.Collision;

namespace Steelshift;

/// <summary>One fixed step: bodies in, the library's step, poses out, triggers, contacts, joints, hooks.</summary>
internal sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> candidates = [];

    /// <summary>Bodies above this count step on the library's worker threads (the deterministic mode keeps results equal).</summary>
    public int MultithreadThreshold { get; set; } = 200;

    /// <summary>
    /// Code did something since the last step that may wake, move or reshape bodies; a world where all
    /// bodies sleep and nothing changed is not stepped at all.
    /// </summary>
    private bool changed = true;

    /// <summary>Steps the library actually ran.</summary>
    internal int BackendSteps { get; private set; }

    public override void FixedStep(float dt)
    {
        if (disposed || !(dt > 0f) || !float.IsFinite(dt)) return;
        SyncIn(dt);
        BuildPendingJoints();
        pendingCollisions.Clear();
        var stepping = changed || world.RigidBodies.ActiveCount > 0;
        if (stepping)
        {
            changed = false;
            world.Step(dt, bodies.Count >= MultithreadThreshold);
            BackendSteps++;
            SyncOut();
        }
        FollowTriggers();
        FindTriggerPairs();
        QueueCollisions();
        if (stepping) CheckJoints(dt / world.SubstepCount);
        Dispatch();
    }
}
