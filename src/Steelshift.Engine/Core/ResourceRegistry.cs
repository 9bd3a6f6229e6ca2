namespace Steelshift;

/// <summary>Templates, data assets and clips by resource path ("Effects/Explosion"), filled by content at start-up.</summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, EngineObject> items = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<EngineObject>> lazy = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    // Lazy paths in registration order, so building ahead makes what others load (sounds) before them.
    private readonly List<string> order = [];
    private int nextToBuild;

    public int Count => items.Count + lazy.Count;

    public void Register(string path, EngineObject item)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(item);
        lazy.Remove(path);
        items[path] = item;
    }

    /// <summary>Registers something that is built on its first load (a template tree, a synthesised clip).</summary>
    public void Register(string path, Func<EngineObject> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(factory);
        items.Remove(path);
        lazy[path] = factory;
        order.Add(path);
    }

    /// <summary>Registers a template authored as an object tree.</summary>
    public void Register(string path, ObjectDef template) => Register(path, () => template.BuildTemplate());

    public bool Contains(string path) => items.ContainsKey(path) || lazy.ContainsKey(path);

    /// <summary>The item at the path if it is of type T; otherwise null and one warning per path.</summary>
    public T? Load<T>(string path) where T : EngineObject
    {
        if (path is not null && !items.ContainsKey(path) && !Build(path)) return null;
        if (path is not null && items.TryGetValue(path, out var item) && item is T typed) return typed;
        if (reportedMissing.Add(path ?? "")) Log.Warning($"Resources: nothing of type {typeof(T).Name} at '{path}'");
        return null;
    }

    /// <summary>Lazy items not built yet.</summary>
    internal int PendingCount => lazy.Count;

    /// <summary>Builds the earliest registered item not built yet, so a loading screen can spread them over frames.</summary>
    /// <returns>What it built, or null.</returns>
    internal EngineObject? BuildNextPending()
    {
        while (nextToBuild < order.Count)
        {
            var path = order[nextToBuild++];
            if (lazy.ContainsKey(path)) return Build(path) ? items[path] : null;
        }
        return null;
    }

    private bool Build(string path)
    {
        if (!lazy.Remove(path, out var factory)) return true;
        try
        {
            items[path] = factory();
            return true;
        }
        catch (Exception e)
        {
            // A broken template reads as missing (once), not as a fault in whoever loads it.
            HookGuard.Report($"Resources: '{path}' failed to build", e);
            reportedMissing.Add(path);
            return false;
        }
    }

    public IEnumerable<string> Paths => items.Keys.Concat(lazy.Keys);
}
