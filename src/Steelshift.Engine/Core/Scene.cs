namespace Steelshift;

/// <summary>The objects of one loaded scene, in creation order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject?> objects = [];
    private int holes;

    // Names and tags to their objects, so lookups that game code makes every step touch only the few
    // objects that bear the name rather than the whole city. Each object knows its slot in its two
    // buckets, so leaving one is a swap with the last.
    private readonly Dictionary<string, List<SceneObject>> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<SceneObject>> byTag = new(StringComparer.Ordinal);
    private readonly Stack<List<SceneObject>> spareBuckets = new();

    internal Scene(Engine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>The engine that loaded this scene; its objects and components reach it through here.</summary>
    internal Engine Engine { get; }

    /// <summary>Index in the build list; -1 for the scene that keeps objects across loads.</summary>
    public int BuildIndex { get; }

    public int ObjectCount => objects.Count - holes;

    internal void Add(SceneObject obj)
    {
        obj.Scene = this;
        obj.SceneIndex = objects.Count;
        objects.Add(obj);
        obj.NameSlot = Join(byName, obj.Name, obj);
        obj.TagSlot = Join(byTag, obj.Tag, obj);
    }

    internal void Remove(SceneObject obj)
    {
        if (obj.Scene != this || obj.SceneIndex < 0) return;
        objects[obj.SceneIndex] = null;
        Leave(byName, obj.Name, obj.NameSlot, byTag: false);
        Leave(byTag, obj.Tag, obj.TagSlot, byTag: true);
        obj.SceneIndex = -1;
        obj.Scene = null;
        holes++;
    }

    internal void Renamed(SceneObject obj, string oldName)
    {
        Leave(byName, oldName, obj.NameSlot, byTag: false);
        obj.NameSlot = Join(byName, obj.Name, obj);
    }

    internal void Retagged(SceneObject obj, string oldTag)
    {
        Leave(byTag, oldTag, obj.TagSlot, byTag: true);
        obj.TagSlot = Join(byTag, obj.Tag, obj);
    }

    /// <summary>The objects of this scene with the name, in no particular order; null if none.</summary>
    internal List<SceneObject>? Named(string name) => byName.GetValueOrDefault(name);

    internal List<SceneObject>? Tagged(string tag) => byTag.GetValueOrDefault(tag);

    private int Join(Dictionary<string, List<SceneObject>> index, string key, SceneObject obj)
    {
        if (!index.TryGetValue(key, out var bucket))
        {
            bucket = spareBuckets.Count > 0 ? spareBuckets.Pop() : [];
            index.Add(key, bucket);
        }
        bucket.Add(obj);
        return bucket.Count - 1;
    }

    private void Leave(Dictionary<string, List<SceneObject>> index, string key, int slot, bool byTag)
    {
        if (!index.TryGetValue(key, out var bucket) || slot < 0 || slot >= bucket.Count) return;
        var last = bucket[^1];
        bucket[slot] = last;
        if (byTag) last.TagSlot = slot;
        else last.NameSlot = slot;
        bucket.RemoveAt(bucket.Count - 1);
        if (bucket.Count > 0) return;
        // Names come and go (numbered walkers, clones); an empty bucket is kept for the next one.
        index.Remove(key);
        if (spareBuckets.Count < MaxSpareBuckets) spareBuckets.Push(bucket);
    }

    private const int MaxSpareBuckets = 64;

    /// <summary>Closes the gaps left by removed objects once they outnumber the living.</summary>
    internal void Compact()
    {
        if (holes * 2 <= objects.Count) return;
        var write = 0;
        for (var read = 0; read < objects.Count; read++)
        {
            var o = objects[read];
            if (o is null) continue;
            o.SceneIndex = write;
            objects[write++] = o;
        }
        objects.RemoveRange(write, objects.Count - write);
        holes = 0;
    }

    /// <summary>Every object of the scene, in creation order; safe while objects are added.</summary>
    public IEnumerable<SceneObject> Objects
    {
        get
        {
            for (var i = 0; i < objects.Count; i++)
                if (objects[i] is { } o) yield return o;
        }
    }

    internal int RawCount => objects.Count;

    internal SceneObject? RawAt(int index) => objects[index];

    public IEnumerable<SceneObject> RootObjects => Objects.Where(o => o.Transform.Parent is null);

    /// <summary>The first component of the type on an active object of the loaded scenes (enabled, for behaviours).</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class =>
        Engine.Current?.Find.First<T>(includeInactive);

    /// <summary>Every component of the type on active objects of the loaded scenes, in creation order.</summary>
    public static T[] FindAll<T>(bool includeInactive = false) where T : class =>
        Engine.Current?.Find.All<T>(includeInactive) ?? [];

    /// <summary>How many <see cref="FindAll{T}"/> would find, without making the array.</summary>
    public static int Count<T>(bool includeInactive = false) where T : class =>
        Engine.Current?.Find.Count<T>(includeInactive) ?? 0;

    public override string ToString() => Name;
}
