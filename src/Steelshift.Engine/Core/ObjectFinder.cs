namespace Steelshift;

/// <summary>Searches of the loaded scenes by type, tag and name (active objects unless asked).</summary>
internal sealed class ObjectFinder(Engine engine)
{
    private readonly List<SceneObject> buffer = [];

    /// <summary>The earliest made active object of that name, the active scene before the kept one.</summary>
    public SceneObject? ByName(string? name)
    {
        if (name is null) return null;
        foreach (var scene in engine.SceneManagerState.LoadedScenes)
            if (Earliest(scene.Named(name)) is { } found) return found;
        return null;
    }

    public SceneObject? WithTag(string? tag)
    {
        if (tag is null) return null;
        foreach (var scene in engine.SceneManagerState.LoadedScenes)
            if (Earliest(scene.Tagged(tag)) is { } found) return found;
        return null;
    }

    public SceneObject[] AllWithTag(string? tag)
    {
        buffer.Clear();
        AllWithTag(tag, buffer);
        var all = buffer.ToArray();
        buffer.Clear();
        return all;
    }

    /// <summary>Appends the active objects with the tag, scene by scene in creation order.</summary>
    public void AllWithTag(string? tag, List<SceneObject> results)
    {
        if (tag is null) return;
        foreach (var scene in engine.SceneManagerState.LoadedScenes)
        {
            if (scene.Tagged(tag) is not { } bucket) continue;
            var start = results.Count;
            foreach (var o in bucket)
                if (o.ActiveInHierarchy) results.Add(o);
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(results)[start..].Sort(CreationOrder);
        }
    }

    /// <summary>The buckets keep no order; the scene index is the order objects joined the scene in.</summary>
    private static SceneObject? Earliest(List<SceneObject>? bucket)
    {
        if (bucket is null) return null;
        SceneObject? best = null;
        foreach (var o in bucket)
            if (o.ActiveInHierarchy && (best is null || o.SceneIndex < best.SceneIndex)) best = o;
        return best;
    }

    // A span sort with a cached delegate: a ranged List.Sort would wrap a comparer in a new delegate every call.
    private static readonly Comparison<SceneObject> CreationOrder = static (a, b) => a.SceneIndex.CompareTo(b.SceneIndex);

    public T? First<T>(bool includeInactive) where T : class
    {
        foreach (var scene in engine.SceneManagerState.LoadedScenes)
        {
            for (var i = 0; i < scene.RawCount; i++)
            {
                if (scene.RawAt(i) is not { } o || (!includeInactive && !o.ActiveInHierarchy)) continue;
                foreach (var c in o.ComponentList)
                    if (c is T t && !c.IsDestroyed && (includeInactive || c is not Behaviour { Enabled: false })) return t;
            }
        }
        return null;
    }

    public int Count<T>(bool includeInactive) where T : class
    {
        var count = 0;
        foreach (var scene in engine.SceneManagerState.LoadedScenes)
        {
            for (var i = 0; i < scene.RawCount; i++)
            {
                if (scene.RawAt(i) is not { } o || (!includeInactive && !o.ActiveInHierarchy)) continue;
                foreach (var c in o.ComponentList)
                    if (c is T && !c.IsDestroyed && (includeInactive || c is not Behaviour { Enabled: false })) count++;
            }
        }
        return count;
    }

    public T[] All<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var scene in engine.SceneManagerState.LoadedScenes)
        {
            for (var i = 0; i < scene.RawCount; i++)
            {
                if (scene.RawAt(i) is not { } o || (!includeInactive && !o.ActiveInHierarchy)) continue;
                foreach (var c in o.ComponentList)
                    if (c is T t && !c.IsDestroyed && (includeInactive || c is not Behaviour { Enabled: false })) list.Add(t);
            }
        }
        return [.. list];
    }
}
