namespace Steelshift;

/// <summary>
/// The objects built from one template or one scene. Designer values are applied once everything is
/// built, so they may refer to any object of it: by the definition it was built from (a handle the
/// author kept), or by path.
/// </summary>
public sealed class BuildContext
{
    private readonly List<SceneObject> roots = [];
    private readonly List<Action> deferred = [];
    private readonly Dictionary<ObjectDef, SceneObject> built = new(ReferenceEqualityComparer.Instance);
    private int applied;

    /// <summary>Objects built into this context so far.</summary>
    internal int ObjectCount { get; private set; }

    internal void Register(SceneObject obj, ObjectDef from)
    {
        ObjectCount++;
        built[from] = obj;
        if (obj.Transform.Parent is null) roots.Add(obj);
    }

    internal void Defer(Action apply) => deferred.Add(apply);

    /// <summary>An object by path from a root: "Robot", "Robot/Mesh/Arm".</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in roots)
        {
            if (root.Name != rootName) continue;
            if (slash < 0) return root;
            var found = root.Transform.Find(path[(slash + 1)..]);
            if (found is not null) return found.SceneObject;
        }
        return null;
    }

    /// <summary>The object built from <paramref name="def"/> in this context (the last one, if it was added twice); null if none was.</summary>
    public SceneObject? Find(ObjectDef def) => def is not null && built.TryGetValue(def, out var obj) ? obj : null;

    /// <summary>A component on the object built from <paramref name="def"/>; null, with a warning, if either is missing.</summary>
    public T? Get<T>(ObjectDef def) where T : class
    {
        var component = Find(def)?.GetComponent<T>();
        if (component is null) Log.Warning($"Authoring: no {typeof(T).Name} on '{def?.Name}'");
        return component;
    }

    /// <summary>A component on the object at the path; null, with a warning, if either is missing.</summary>
    public T? Get<T>(string path) where T : class
    {
        var obj = Find(path);
        var component = obj?.GetComponent<T>();
        if (component is null) Log.Warning($"Authoring: no {typeof(T).Name} at '{path}'");
        return component;
    }

    /// <summary>Designer values waiting to be applied.</summary>
    internal int Pending => deferred.Count - applied;

    /// <summary>Designer values applied so far by <see cref="ApplySome"/>.</summary>
    internal int Applied => applied;

    /// <summary>Applies the designer values, in authoring order.</summary>
    internal void Complete() => ApplySome(int.MaxValue);

    /// <summary>Applies up to <paramref name="count"/> more values, so a background load can spread them over frames.</summary>
    internal void ApplySome(int count)
    {
        for (var n = 0; n < count && applied < deferred.Count; n++)
        {
            try
            {
                deferred[applied++]();
            }
            catch (Exception e)
            {
                HookGuard.Report("Authoring: a designer value failed to apply", e);
            }
        }
        if (applied < deferred.Count) return;
        deferred.Clear();
        applied = 0;
        built.Clear();
    }
}
