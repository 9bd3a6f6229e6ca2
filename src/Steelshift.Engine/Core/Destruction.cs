namespace Steelshift;

/// <summary>
/// Destruction takes effect at the end of the frame (or after a delay in game time), so handlers that
/// destroy their own object can finish; the object reads as normal until then.
/// </summary>
internal sealed class Destruction(Engine engine)
{
    private readonly List<(EngineObject Target, double Due)> queue = [];
    private readonly List<EngineObject?> due = [];

    public int PendingCount => queue.Count;

    public void Queue(EngineObject obj, float delay)
    {
        if (!float.IsFinite(delay) || delay < 0f) delay = 0f;
        queue.Add((obj, engine.Clock.GameTime + delay));
    }

    /// <summary>Destroys everything that is due; destructions queued by OnDestroy run in the same pass.</summary>
    public void RunDue()
    {
        var now = engine.Clock.GameTime;
        while (true)
        {
            due.Clear();
            for (var i = queue.Count - 1; i >= 0; i--)
            {
                if (queue[i].Due > now) continue;
                due.Add(queue[i].Target);
                queue.RemoveAt(i);
            }
            if (due.Count == 0) return;
            for (var i = due.Count - 1; i >= 0; i--)
            {
                var target = due[i];
                if (target is null) continue;
                if (target is SceneObject { PoolTemplate: not null } pooled && engine.Pool.Return(pooled)) Cancel(pooled);
                else DestroyNow(target);
            }
        }
    }

    /// <summary>Drops the destructions still queued for the object (a pooled clone back in its pool).</summary>
    private void Cancel(EngineObject obj)
    {
        for (var i = queue.Count - 1; i >= 0; i--)
            if (ReferenceEquals(queue[i].Target, obj)) queue.RemoveAt(i);
        for (var i = due.Count - 1; i >= 0; i--)
            if (ReferenceEquals(due[i], obj)) due[i] = null;
    }

    public static void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case SceneObject so:
                DestroyObject(so);
                break;
            case Transform t:
                DestroyObject(t.SceneObject);
                break;
            case Component c:
                DestroyComponent(c);
                c.SceneObject.RemoveComponent(c);
                break;
            default:
                obj.IsDestroyed = true;
                break;
        }
    }

    private static void DestroyObject(SceneObject so)
    {
        // An OnDestroy may destroy its own object again: the teardown in progress finishes it.
        if (so.IsDestroyed || so.IsBeingDestroyed) return;
        so.IsBeingDestroyed = true;
        var children = so.Transform.Children.ToArray();
        foreach (var child in children) DestroyObject(child.SceneObject);
        var components = so.Components.ToArray();
        for (var i = components.Length - 1; i >= 0; i--) DestroyComponent(components[i]);
        so.Transform.DetachFromParent();
        so.Scene?.Remove(so);
        so.IsDestroyed = true;
    }

    private static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed || c.IsBeingDestroyed) return;
        c.IsBeingDestroyed = true;
        var engine = c.Engine;
        if (engine is not null && c.IsLive) engine.Lifecycle.SetLive(c, false);
        if (c is Behaviour b)
        {
            b.StopAllCoroutines();
            if (engine is not null)
            {
                if (b.IsAwake && b.Hooks.Has(Hook.OnDestroy)) engine.Guard.Run(b, Hook.OnDestroy);
                engine.Lifecycle.Forget(b);
            }
            Scheduler.Forget(b);
        }
        if (engine is not null) engine.Guard.RunEngineStep(c, EngineStep.Destroy);
        else c.OnEngineDestroy();
        c.IsDestroyed = true;
    }
}
