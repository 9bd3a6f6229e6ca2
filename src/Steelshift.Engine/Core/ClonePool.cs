using System.Numerics;

namespace Steelshift;

/// <summary>
/// Clones handed out again instead of destroyed, so a steady stream of effects allocates nothing once
/// the pool holds as many as are alive at once. A pooled clone that is destroyed leaves its scene,
/// disabled, with its tree's poses, active flags and enabled flags set back to the template's; handed out
/// again it joins the active scene at the end of its objects as a fresh clone would, and its components
/// awake, enable and start again. A component that changes its authored values sets them back in those hooks.
/// </summary>
internal sealed class ClonePool(Engine engine)
{
    private readonly Dictionary<SceneObject, Stack<SceneObject>> free = new(ReferenceEqualityComparer.Instance);

    /// <summary>Clones waiting to be handed out, over every template.</summary>
    public int FreeCount { get; private set; }

    public SceneObject Take(SceneObject template, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (free.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var clone = stack.Pop();
                FreeCount--;
                if (clone.IsDestroyed) continue;
                clone.Transform.Position = position;
                clone.Transform.Rotation = rotation;
                if (engine.SceneManagerState.ActiveScene is { } scene) engine.Lifecycle.Introduce(clone, scene);
                return clone;
            }
        }
        var fresh = Cloner.Instantiate(template, position, rotation, null);
        fresh.PoolTemplate = template;
        return fresh;
    }

    /// <summary>Takes a destroyed pooled clone back; false when it must be destroyed after all (its tree changed).</summary>
    public bool Return(SceneObject clone)
    {
        var template = clone.PoolTemplate!;
        if (clone.IsBeingDestroyed || template.IsDestroyed || !SameShape(clone, template)) return false;
        if (clone.Scene is null) return true;
        clone.Transform.DetachFromParent();
        Rewind(clone, template);
        clone.MoveToScene(null);
        if (!free.TryGetValue(template, out var stack)) free.Add(template, stack = new Stack<SceneObject>());
        stack.Push(clone);
        FreeCount++;
        return true;
    }

    private void Rewind(SceneObject clone, SceneObject source)
    {
        var components = clone.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsLive) engine.Lifecycle.SetLive(c, false);
            if (c is Behaviour b)
            {
                b.StopAllCoroutines();
                Scheduler.Forget(b);
                b.HasStarted = false;
                if (source.ComponentList[i] is Behaviour authored) b.SetEnabledSilently(authored.Enabled);
            }
            c.Rewind();
            c.IsAwake = false;
        }
        clone.Transform.CopyLocalFrom(source.Transform);
        clone.SetActiveSilently(source.ActiveSelf);
        var children = clone.Transform.Children;
        for (var i = 0; i < children.Count; i++) Rewind(children[i].SceneObject, source.Transform.Children[i].SceneObject);
    }

    private static bool SameShape(SceneObject clone, SceneObject source)
    {
        var a = clone.ComponentList;
        var b = source.ComponentList;
        if (a.Count != b.Count || clone.Transform.Children.Count != source.Transform.Children.Count) return false;
        for (var i = 0; i < a.Count; i++)
            if (a[i].IsDestroyed || a[i].GetType() != b[i].GetType()) return false;
        for (var i = 0; i < clone.Transform.Children.Count; i++)
            if (!SameShape(clone.Transform.Children[i].SceneObject, source.Transform.Children[i].SceneObject)) return false;
        return true;
    }
}
