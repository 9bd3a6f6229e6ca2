using System.Collections;

namespace Steelshift;

/// <summary>Resumes every timed sequence once per frame, after Update and the scheduled calls.</summary>
internal sealed class CoroutineRunner(Engine engine)
{
    private readonly List<Coroutine> running = [];

    public int Count => running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine, engine.Clock.FrameCount);
        (owner.Coroutines ??= []).Add(co);
        co.Advance(engine.Clock, engine.Guard);
        if (!co.IsFinished) running.Add(co);
        return co;
    }

    public void Tick()
    {
        var frame = engine.Clock.FrameCount;
        // Sequences started during this frame already ran their first step; those started from
        // inside this loop are appended and skipped the same way.
        for (var i = 0; i < running.Count; i++)
        {
            var co = running[i];
            if (co.StartFrame != frame) co.Tick(engine.Clock, engine.Guard);
        }
        running.RemoveAll(static c => c.IsFinished);
    }
}
