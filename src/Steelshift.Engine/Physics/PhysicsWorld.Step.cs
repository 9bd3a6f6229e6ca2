using Jitter2.Collision;
using WorkerPool = Jitter2.Parallelization.ThreadPool;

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
        var threaded = bodies.Count >= MultithreadThreshold;
        // The workers slept since the last step; waking them now hides their start-up behind the serial
        // sync. The step itself puts them back to sleep, so they never spin through the rest of the frame.
        if (threaded && (changed || world.RigidBodies.ActiveCount > 0)) WorkerPool.Instance.ResumeWorkers();
        SyncIn(dt);
        BuildPendingJoints();
        pendingCollisions.Clear();
        var stepping = changed || world.RigidBodies.ActiveCount > 0;
        if (stepping)
        {
            changed = false;
            world.Step(dt, threaded);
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
