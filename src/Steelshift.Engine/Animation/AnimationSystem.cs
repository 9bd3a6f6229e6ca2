namespace Steelshift;

/// <summary>The live animators of the engine, evaluated once per frame in game time after LateUpdate.</summary>
internal sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animator> animators = [];

    public int Count => animators.Count;

    public void Add(Animator a)
    {
        if (a.SystemIndex >= 0) return;
        a.SystemIndex = animators.Count;
        animators.Add(a);
    }

    public void Remove(Animator a)
    {
        var i = a.SystemIndex;
        if (i < 0) return;
        var last = animators[^1];
        animators[i] = last;
        last.SystemIndex = i;
        animators.RemoveAt(animators.Count - 1);
        a.SystemIndex = -1;
    }

    public override void LateFrame(float dt)
    {
        for (var i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            try
            {
                a.Evaluate(dt);
            }
            catch (Exception e)
            {
                HookGuard.Report(a, "animation", e);
            }
            // An event may have removed the animator; its place now holds another one.
            if (i < animators.Count && !ReferenceEquals(animators[i], a)) i--;
        }
    }
}
