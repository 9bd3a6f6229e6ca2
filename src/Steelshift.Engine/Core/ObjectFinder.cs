namespace Steelshift;

/// <summary>Searches of the loaded scenes by type, tag and name (active objects unless asked).</summary>
internal sealed class ObjectFinder(Engine engine)
{
    private readonly List<SceneObject> buffer = [];

    public SceneObject? ByName(string name)
    {
        foreach (var scene in engine.SceneManagerState.LoadedScenes)
        {
            for (var i = 0; i < scene.RawCount; i++)
                if (scene.RawAt(i) is { ActiveInHierarchy: true } o && o.Name == name) return o;
        }
        return null;
    }

    public SceneObject? WithTag(string tag)
    {
        foreach (var scene in engine.SceneManagerState.LoadedScenes)
        {
            for (var i = 0; i < scene.RawCount; i++)
                if (scene.RawAt(i) is { ActiveInHierarchy: true } o && o.CompareTag(tag)) return o;
        }
        return null;
    }

    public SceneObject[] AllWithTag(string tag)
    {
        buffer.Clear();
        foreach (var scene in engine.SceneManagerState.LoadedScenes)
        {
            for (var i = 0; i < scene.RawCount; i++)
                if (scene.RawAt(i) is { ActiveInHierarchy: true } o && o.CompareTag(tag)) buffer.Add(o);
        }
        return [.. buffer];
    }

    public T? First<T>(bool includeInactive) where T : class
    {
        foreach (var scene in engine.SceneManagerState.LoadedScenes)
        {
            for (var i = 0; i < scene.RawCount; i++)
            {
                if (scene.RawAt(i) is not { } o || (!includeInactive && !o.ActiveInHierarchy)) continue;
                foreach (var c in o.Components)
                    if (c is T t && !c.IsDestroyed && (includeInactive || c is not Behaviour { Enabled: false })) return t;
            }
        }
        return null;
    }

    public T[] All<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var scene in engine.SceneManagerState.LoadedScenes)
        {
            for (var i = 0; i < scene.RawCount; i++)
            {
                if (scene.RawAt(i) is not { } o || (!includeInactive && !o.ActiveInHierarchy)) continue;
                foreach (var c in o.Components)
                    if (c is T t && !c.IsDestroyed && (includeInactive || c is not Behaviour { Enabled: false })) list.Add(t);
            }
        }
        return [.. list];
    }
}
