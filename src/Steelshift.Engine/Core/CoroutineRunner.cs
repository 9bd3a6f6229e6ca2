using System.Collections;

namespace Steelshift;

/// <summary>Resumes every timed sequence once per frame, after Update and the scheduled calls.</summary>
internal sealed class CoroutineRunner(Engine engine)
{
    private readonly List<Coroutine> running = [];
    private readonly List<Coroutine> started = [];

    public int Count => running.Count + started.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        (owner.Coroutines ??= []).Add(co);
        co.Advance(engine.Clock, engine.Guard);
        if (!co.IsFinished) started.Add(co);
        return co;
    }

    public void Tick()
    {
        // Sequences started during this frame already ran their first step.
        for (var i = 0; i < running.Count; i++)
        {
            running[i].Tick(engine.Clock, engine.Guard);
        }
        running.AddRange(started);
        started.Clear();
        running.RemoveAll(static c => c.IsFinished);
    }
}
