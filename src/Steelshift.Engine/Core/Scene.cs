namespace Steelshift;

/// <summary>The objects of one loaded scene, in creation order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject?> objects = [];
    private int holes;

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
    }

    internal void Remove(SceneObject obj)
    {
        if (obj.Scene != this || obj.SceneIndex < 0) return;
        objects[obj.SceneIndex] = null;
        obj.SceneIndex = -1;
        obj.Scene = null;
        holes++;
    }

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

    public override string ToString() => Name;
}
