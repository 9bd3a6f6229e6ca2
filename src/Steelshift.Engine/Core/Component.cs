namespace Steelshift;

/// <summary>A piece of data or logic attached to exactly one scene object.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? owner;
    private Engine? engine;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached");

    public Transform Transform => SceneObject.Transform;

    internal bool IsAttached => owner is not null;

    /// <summary>
    /// The engine this component lives in, handed over when it is attached in a scene or goes live;
    /// until then (a template's component) the one its object's scene belongs to, if any.
    /// </summary>
    internal Engine? Engine
    {
        get => engine ??= owner?.Scene?.Engine;
        set => engine = value;
    }

    public override string Name
    {
        get => owner?.Name ?? "";
        set { if (owner is not null) owner.Name = value; }
    }

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>Awake has run (the object has been active in a scene at least once).</summary>
    internal bool IsAwake { get; set; }

    /// <summary>The component is in its hook lists: object active in hierarchy and, for behaviours, enabled.</summary>
    internal bool IsLive { get; set; }

    internal HookInfo Hooks { get; private set; } = HookInfo.None;

    internal void Attach(SceneObject so)
    {
        owner = so;
        engine = so.Scene?.Engine;
        Hooks = HookInfo.For(GetType());
    }

    public T? GetComponent<T>() where T : class => owner?.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        owner?.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => owner?.GetComponentInParent<T>();

    public T[] GetComponents<T>() where T : class => owner?.GetComponents<T>() ?? [];

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        owner?.GetComponentsInChildren<T>(includeInactive) ?? [];

    public void SendMessage(string methodName, object? argument = null) => owner?.SendMessage(methodName, argument);

    /// <summary>Called by the engine when the component goes live (enabled on an active object in a scene).</summary>
    internal virtual void OnEngineEnable()
    {
    }

    /// <summary>Called by the engine when the component stops being live.</summary>
    internal virtual void OnEngineDisable()
    {
    }

    /// <summary>Called as a pooled clone goes back to its pool: run-time state a fresh clone would not have goes.</summary>
    internal virtual void Rewind()
    {
    }

    /// <summary>Called by the engine just before the component is removed for good.</summary>
    internal virtual void OnEngineDestroy()
    {
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
