using System.Diagnostics;
using Jitter2.Collision;
using WorkerPool = Jitter2.Parallelization.ThreadPool;

namespace Steelshift;

/// <summary>One fixed step: bodies in, the library's step, poses out, triggers, contacts, joints, hooks.</summary>
internal sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> candidates = [];

    private readonly PhysicsThreadChoice threadChoice = new();

    /// <summary>
    /// One thread or the library's workers; measured by default. Its deterministic mode gives the same
    /// result either way, so the choice, timed on the wall clock, changes nothing but speed.
    /// </summary>
    public PhysicsThreading Threading { get; set; }

    /// <summary>The fewest awake bodies for which a measured world tries the workers.</summary>
    public int MeasureThreadsFrom
    {
        get => threadChoice.MeasureFrom;
        set => threadChoice.MeasureFrom = value;
    }

    /// <summary>What the measured choice holds now, and how many trials made it.</summary>
    internal (bool Workers, int Trials) ThreadChoice => (threadChoice.UsesWorkers, threadChoice.Trials);

    /// <summary>
    /// Code did something since the last step that may wake, move or reshape bodies; a world where all
    /// bodies sleep and nothing changed is not stepped at all.
    /// </summary>
    private bool changed = true;

    internal int BodyCount => bodies.Count;

    internal int AwakeBodyCount => world.RigidBodies.ActiveCount;

    /// <summary>Steps the library actually ran.</summary>
    internal int BackendSteps { get; private set; }

    public override void FixedStep(float dt)
    {
        if (disposed || !(dt > 0f) || !float.IsFinite(dt)) return;
        var awake = changed || world.RigidBodies.ActiveCount > 0;
        var measured = awake && Threading == PhysicsThreading.Measured;
        var threaded = awake && (Threading == PhysicsThreading.Workers || (measured && threadChoice.Threaded(world.RigidBodies.ActiveCount)));
#pragma warning disable RS0030 // timing only picks the faster of two ways to the same result
        var begun = measured ? Stopwatch.GetTimestamp() : 0;
#pragma warning restore RS0030
        // The workers slept since the last step; waking them now hides their start-up behind the serial
        // sync. The step itself puts them back to sleep, so they never spin through the rest of the frame.
        if (threaded) WorkerPool.Instance.ResumeWorkers();
        SyncIn(dt);
        BuildPendingJoints();
        pendingCollisions.Clear();
        var stepping = changed || world.RigidBodies.ActiveCount > 0;
        if (stepping)
        {
            changed = false;
            world.Step(dt, threaded);
#pragma warning disable RS0030
            if (measured) threadChoice.Took(Stopwatch.GetTimestamp() - begun);
#pragma warning restore RS0030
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
