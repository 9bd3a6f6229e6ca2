using System.Reflection;

namespace Steelshift;

/// <summary>An entity of a scene: a name, a tag, a layer, an active flag, a transform and components.</summary>
public sealed class SceneObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = [];
    private string tag = Untagged;
    private int layer;
    private bool activeSelf = true;

    /// <summary>Creates an object at the top of the running engine's active scene.</summary>
    public SceneObject(string name = "SceneObject")
        : this(name, Engine.Current?.SceneManagerState.ActiveScene, null)
    {
    }

    internal SceneObject(string name, Scene? scene, Transform? transform)
    {
        Name = name;
        Transform = transform ?? new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        ActiveInHierarchy = true;
        scene?.Add(this);
    }

    public Transform Transform { get; private set; }

    /// <summary>The scene this object lives in; null for templates.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>The engine of the object's scene; null for templates.</summary>
    internal Engine? Engine => Scene?.Engine;

    /// <summary>Position in the scene's object list, for constant-time removal.</summary>
    internal int SceneIndex { get; set; } = -1;

    /// <summary>The template of a pooled clone: destroying it hands it back to the engine's pool.</summary>
    internal SceneObject? PoolTemplate { get; set; }

    /// <summary>Slots in the scene's name and tag indexes.</summary>
    internal int NameSlot { get; set; } = -1;

    internal int TagSlot { get; set; } = -1;

    public override string Name
    {
        get => base.Name;
        set
        {
            var old = base.Name;
            base.Name = value;
            if (Scene is not null && !string.Equals(old, base.Name, StringComparison.Ordinal)) Scene.Renamed(this, old);
        }
    }

    public string Tag
    {
        get => tag;
        set
        {
            var old = tag;
            tag = string.IsNullOrEmpty(value) ? Untagged : value;
            if (Scene is not null && !string.Equals(old, tag, StringComparison.Ordinal)) Scene.Retagged(this, old);
        }
    }

    public bool CompareTag(string other) => tag == other;

    /// <summary>Layer 0 to 31; see <see cref="LayerMask"/> for names and masks.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31)
            {
                Log.Warning($"{this}: layer {value} is outside 0..31; kept {layer}");
                return;
            }
            if (layer == value) return;
            layer = value;
            Engine?.NotifyLayerChanged(this);
        }
    }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    public IReadOnlyList<Component> Components => components;

    /// <summary>The same list, for engine loops that must not box an enumerator.</summary>
    internal List<Component> ComponentList => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        var was = ActiveInHierarchy;
        activeSelf = value;
        RefreshActivation(was);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} is not a component type that can be added", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component)
    {
        component.Attach(this);
        components.Add(component);
        if (Scene is not null && ActiveInHierarchy) Engine?.Lifecycle.Activate(component);
        return component;
    }

    internal void AddComponentDetached(Component component) => components.Add(component);

    internal void RemoveComponent(Component component) => components.Remove(component);

    /// <summary>Swaps the plain transform for a specialised one (a rect transform), keeping its place.</summary>
    internal T ReplaceTransform<T>() where T : Transform, new()
    {
        if (Transform is T existing) return existing;
        var old = Transform;
        var replacement = new T();
        replacement.Attach(this);
        replacement.CopyLocalFrom(old);
        var parent = old.Parent;
        var kids = old.Children.ToArray();
        old.DetachFromParent();
        foreach (var kid in kids) kid.SetParent(replacement, false);
        components[components.IndexOf(old)] = replacement;
        Transform = replacement;
        replacement.SetParent(parent, false);
        old.IsDestroyed = true;
        return replacement;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return [.. list];
    }

    /// <summary>This object first, then its descendants depth-first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return [.. list];
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children) child.SceneObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>This object first, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Calls every method named <paramref name="methodName"/> on this object's behaviours.</summary>
    public void SendMessage(string methodName, object? argument = null)
    {
        foreach (var c in components.ToArray())
        {
            if (c is not Behaviour b || c.IsDestroyed) continue;
            var method = MessageMethods.Find(c.GetType(), methodName, argument is not null);
            if (method is null) continue;
            try
            {
                method.Invoke(b, method.GetParameters().Length == 0 ? null : [argument]);
            }
            catch (TargetInvocationException e)
            {
                HookGuard.Report(b, methodName, e.InnerException ?? e);
            }
            catch (ArgumentException)
            {
                Log.Error($"{b}: {methodName} does not take a {argument!.GetType().Name}");
            }
        }
    }

    /// <summary>An active object by name, searched in every loaded scene.</summary>
    public static SceneObject? Find(string name) => Engine.Current?.Find.ByName(name);

    /// <summary>An active object with the tag.</summary>
    public static SceneObject? FindWithTag(string tag) => Engine.Current?.Find.WithTag(tag);

    /// <summary>Every active object with the tag, in creation order.</summary>
    public static SceneObject[] FindAllWithTag(string tag) => Engine.Current?.Find.AllWithTag(tag) ?? [];

    /// <summary>Every active object with the tag into <paramref name="results"/> (cleared first), for callers that ask every step.</summary>
    public static void FindAllWithTag(string tag, List<SceneObject> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Engine.Current?.Find.AllWithTag(tag, results);
    }

    internal void OnParentChanged(SceneObject? newParent)
    {
        if (newParent is null || newParent.Scene == Scene) return;
        MoveToScene(newParent.Scene);
    }

    internal void MoveToScene(Scene? target)
    {
        if (Scene == target) return;
        Scene?.Remove(this);
        target?.Add(this);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.MoveToScene(target);
    }

    internal void RefreshActivation(bool wasActiveInHierarchy)
    {
        var now = activeSelf && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);
        ActiveInHierarchy = now;
        if (now == wasActiveInHierarchy) return;
        if (Scene is not null) Engine?.Lifecycle.OnActivationChanged(this, now);
        foreach (var child in Transform.Children.ToArray()) child.SceneObject.RefreshActivation(child.SceneObject.ActiveInHierarchy);
    }

    /// <summary>Sets the flag without hooks, for building templates and clones before they join a scene.</summary>
    internal void SetActiveSilently(bool value)
    {
        activeSelf = value;
        ActiveInHierarchy = value && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.SetActiveSilently(children[i].SceneObject.activeSelf);
    }

    internal void SetLayerSilently(int value) => layer = value;

    public override string ToString() => $"{Name} (SceneObject)";
}
